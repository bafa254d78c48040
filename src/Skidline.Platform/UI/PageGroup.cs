using Skidline.Platform.Core;

namespace Skidline.Platform.UI;

/// <summary>
/// A group of UI elements shown and hidden together (a page): its opacity multiplies into everything
/// below it, and below it controls accept input only while it is interactable and pointers reach them
/// only while it blocks the pointer. Groups nest: every group above an element must agree.
/// </summary>
public sealed class PageGroup : Component
{
    public float Alpha = 1f;
    public bool Interactable = true;
    public bool BlocksPointer = true;

    public bool Active
    {
        get => Owner.ActiveSelf;
        set => Owner.SetActive(value);
    }

    /// <summary>Product of the opacities of the enabled groups above and on the object.</summary>
    public static float EffectiveAlpha(SceneObject obj)
    {
        float alpha = 1f;
        for (var o = obj; o is not null; o = o.Parent)
            foreach (var g in o.GetComponents<PageGroup>())
                if (g.Enabled) alpha *= Math.Clamp(g.Alpha, 0f, 1f);
        return alpha;
    }

    public static bool AllowsInteraction(SceneObject obj) => All(obj, static g => g.Interactable);

    public static bool AllowsPointer(SceneObject obj) => All(obj, static g => g.BlocksPointer);

    private static bool All(SceneObject obj, Func<PageGroup, bool> test)
    {
        for (var o = obj; o is not null; o = o.Parent)
            foreach (var g in o.GetComponents<PageGroup>())
                if (g.Enabled && !test(g)) return false;
        return true;
    }
}
