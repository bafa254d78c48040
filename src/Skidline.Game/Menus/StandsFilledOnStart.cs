using Skidline.Platform.Core;

namespace Skidline.Game.Menus;

/// <summary>Stands the stored cars on the empty stage pivots when the menu opens, so the hub shows player 1's car.</summary>
public sealed class StandsFilledOnStart : Component
{
    public CarSelection? carSelection;

    protected override void OnFirstFrame() => carSelection?.initCarSelectionFromTrackSelection();
}
