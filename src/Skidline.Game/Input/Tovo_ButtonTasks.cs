/*
 * Turns pointer and selection events into arrow visibility: entering or selecting runs ShowMarker,
 * leaving or deselecting runs HideMarkers, and both set the arrows through SetMarker.
 */
using Skidline.Platform.Core;
using Skidline.Platform.UI;

namespace Skidline.Game.Input;

/// <summary>Shows one of three marker arrows beside a menu button while it is pointed at or selected.</summary>
public sealed class Tovo_ButtonTasks : Component, IUiEventHandler
{
    public SceneObject? objArrow_01;
    public SceneObject? objArrow_02;
    public SceneObject? objArrow_03;
    /// <summary>
    /// Counts from zero, so 2 picks objArrow_03; with a value outside 0 to 2 no arrow is touched.
    /// </summary>
    public int slotNumber;

    void IUiEventHandler.PointerEntered(UiPointerEvent e) => ShowMarker();
    void IUiEventHandler.Selected() => ShowMarker();
    void IUiEventHandler.PointerExited(UiPointerEvent e) => HideMarkers();
    void IUiEventHandler.Deselected() => HideMarkers();

    private void ShowMarker()
    {
        if (slotNumber is < 0 or > 2) return;
        // Setting all three also hides the other two: slot 1 gives off, on, off.
        SetMarker(objArrow_01, slotNumber == 0);
        SetMarker(objArrow_02, slotNumber == 1);
        SetMarker(objArrow_03, slotNumber == 2);
    }

    private void HideMarkers()
    {
        if (slotNumber is < 0 or > 2) return;
        SetMarker(objArrow_01, false);
        SetMarker(objArrow_02, false);
        SetMarker(objArrow_03, false);
    }

    private static void SetMarker(SceneObject? marker, bool shown)
    {
        if (marker.Exists()) marker!.SetActive(shown);
    }
}
