using Skidline.Platform.Core;

namespace Skidline.Game.Input;

/// <summary>Tells the components that keep copies of stored bindings that a binding has just been stored.</summary>
public sealed class BindingChanges : IEngineSystem
{
    public static BindingChanges Of(Engine engine) => engine.GetOrAddSystem(() => new BindingChanges());

    /// <summary>A binding was stored. A listener that lives in a scene unsubscribes when it is destroyed.</summary>
    public event Action? Stored;

    public void Announce() => Stored?.Invoke();
}
