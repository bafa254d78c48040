using System.Numerics;
using Skidline.Game.Progress;
using Skidline.Game.Race;
using Skidline.Game.RaceControl;
using Skidline.Platform.Core;
using Skidline.Platform.UI;

namespace Skidline.Game.Hud;

// Where a player's displays sit: the whole screen, the player's half beside the other player's, or the
// player's band above or below it.
public sealed partial class PlayerHud
{
    /// <summary>The position badge (on the race page, beside this display group) and the number in it.</summary>
    public SceneObject? positionBadge;
    public SceneObject? positionNumber;

    /// <summary>Where the number sits from the middle of its badge.</summary>
    public Vector2 positionNumberOffset;

    /// <summary>The displays at the bottom corner (map, speed); on a band they go to the far side, clear of the panels above.</summary>
    public List<SceneObject?> bottomPanels = new();

    /// <summary>The calls' size on a band, half the screen's height.</summary>
    public float BandCallScale = 0.8f;

    /// <summary>The calls' heights on a band, as fractions of it: the banner above the car, the lap's time below it.</summary>
    public float BandBannerY = 0.32f, BandLapCallY = 0.84f;

    private void PlaceOnHalf(LapCounter laps)
    {
        bool split = laps.carController.Count > 1 && laps.carController[1] is { } second && second.Exists() && PlayerColours.HumanPlayer(second) == 2;
        Txt_PlayerLabel?.Owner.SetActive(split);
        if (split && !(Game_Manager.Of(Engine)?.splitScreenVertical ?? true))
        {
            PlaceOnBand();
            return;
        }
        // The calls sit in the middle of the player's view: the whole screen, or this player's half.
        float x = split ? (player == 1 ? 0.25f : 0.75f) : 0.5f;
        foreach (var text in new[] { Txt_Banner, Txt_LapCall })
            if (Rect(text?.Owner) is { } rect)
                rect.AnchorMin = rect.AnchorMax = new Vector2(x, rect.AnchorMin.Y);
    }

    /// <summary>
    /// Player 1 has the top band, player 2 the bottom one. The group's displays keep their corners within the
    /// band; the badge, which sits outside the group, moves down with it for player 2 and takes its number back
    /// from the race manager, which puts it beside the badge, past the screen's edge on the right.
    /// </summary>
    private void PlaceOnBand()
    {
        float top = player == 1 ? 0f : 0.5f;
        if (Rect(Owner) is { } band)
        {
            band.AnchorMin = new Vector2(0f, top);
            band.AnchorMax = new Vector2(1f, top + 0.5f);
        }
        if (Rect(positionBadge) is { } badge)
        {
            badge.AnchorMin = new Vector2(badge.AnchorMin.X, top);
            badge.AnchorMax = new Vector2(badge.AnchorMax.X, top);
        }
        if (Rect(positionNumber) is { } number)
        {
            number.AnchorMin = number.AnchorMax = number.Pivot = new Vector2(0.5f, 0.5f);
            number.LocalPosition = positionNumberOffset;
        }
        foreach (var panel in bottomPanels)
        {
            if (Rect(panel) is not { } rect) continue;
            rect.AnchorMin = new Vector2(1f - rect.AnchorMin.X, rect.AnchorMin.Y);
            rect.AnchorMax = new Vector2(1f - rect.AnchorMax.X, rect.AnchorMax.Y);
            rect.Pivot = new Vector2(1f - rect.Pivot.X, rect.Pivot.Y);
            rect.LocalPosition = new Vector2(-rect.LocalPosition.X, rect.LocalPosition.Y);
        }
        foreach (var (text, y) in new[] { (Txt_Banner, BandBannerY), (Txt_LapCall, BandLapCallY) })
        {
            if (Rect(text?.Owner) is not { } rect) continue;
            rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, y);
            rect.LocalScale = new Vector2(BandCallScale, BandCallScale);
        }
    }

    private static RectTransform? Rect(SceneObject? o) => o?.GetComponent<RectTransform>();
}
