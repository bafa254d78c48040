using Skidline.Platform.Core;

namespace Skidline.Content.Showcase;

/// <summary>The demo page set shown over the showcase scene until the menu scene replaces it.</summary>
public static class DemoPages
{
    public static IEnumerable<SceneObject> Build() => Array.Empty<SceneObject>();
}
