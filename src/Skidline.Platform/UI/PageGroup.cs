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
        for (var o = obj; o is not null; o = o.Parent) alpha *= OwnAlpha(o);
        return alpha;
    }

    public static bool AllowsInteraction(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
            if (!OwnFlags(o).Interactable) return false;
        return true;
    }

    public static bool AllowsPointer(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
            if (!OwnFlags(o).BlocksPointer) return false;
        return true;
    }

    /// <summary>The opacity of the enabled groups on this object alone.</summary>
    public static float OwnAlpha(SceneObject o)
    {
        float alpha = 1f;
        var list = o.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is PageGroup { Enabled: true, IsDestroyed: false } g) alpha *= Math.Clamp(g.Alpha, 0f, 1f);
        return alpha;
    }

    /// <summary>Whether the enabled groups on this object alone let input and pointers through.</summary>
    public static (bool Interactable, bool BlocksPointer) OwnFlags(SceneObject o)
    {
        bool interactable = true, pointer = true;
        var list = o.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not PageGroup { Enabled: true, IsDestroyed: false } g) continue;
            interactable &= g.Interactable;
            pointer &= g.BlocksPointer;
        }
        return (interactable, pointer);
    }
}
