using Skidline.Game.Vehicle;
using Skidline.Platform.Core;
using Skidline.Platform.Rendering;

namespace Skidline.Game.Progress;

/// <summary>
/// On every car: the marker over its roof shows in the player's colour when a person drives it, so a
/// player's car never looks like a computer's of the same model; computer cars show none.
/// </summary>
public sealed class PlayerMark : Component
{
    public MeshRenderer? mark;

    protected override void OnFirstFrame()
    {
        if (mark is null || GetComponent<CarController>() is not { } car) return;
        int player = PlayerColours.HumanPlayer(car);
        mark.Owner.SetActive(player != 0);
        // Its own material: two players may drive copies of one car template, which share the template's.
        if (player != 0) mark.Material = new Material(PlayerColours.Of(player)) { Unlit = true };
    }
}
