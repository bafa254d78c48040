using Skidline.Platform.Core;
using Skidline.Platform.Rendering;

namespace Skidline.Desktop.Hosting;

/// <summary>Splits the window between the first two screen cameras of a scene (a showcase switch, not a game rule).</summary>
internal static class SplitScreen
{
    /// <summary>Activates the first two screen cameras in depth order, left and right; false with fewer than two.</summary>
    public static bool Apply(Engine engine)
    {
        var cameras = engine.Roots
            .SelectMany(r => r.GetComponentsInChildren<Camera>(includeInactive: true))
            .Where(c => c.Target is null)
            .OrderBy(c => c.Depth)
            .Take(2)
            .ToList();
        if (cameras.Count < 2) return false;
        for (int i = 0; i < 2; i++)
        {
            for (var o = cameras[i].Owner; o is not null; o = o.Parent) o.SetActive(true);
            cameras[i].Rect = new ViewRect(i * 0.5f, 0f, 0.5f, 1f);
        }
        return true;
    }
}
