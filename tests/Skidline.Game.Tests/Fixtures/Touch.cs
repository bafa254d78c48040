using Skidline.Platform.Core;

namespace Skidline.Game.Tests.Fixtures;

/// <summary>A collider of a scene object, as a trigger call names it, for tests that deliver trigger calls by hand.</summary>
internal sealed class Touch(SceneObject owner) : ICollider
{
    public SceneObject Owner { get; } = owner;
    public bool IsTrigger => false;
}
