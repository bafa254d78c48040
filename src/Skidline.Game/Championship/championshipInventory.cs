using System.Numerics;
using Skidline.Platform.Rendering;

namespace Skidline.Game.Championship;

/// <summary>
/// The championship definitions, in display order: each a fixed sequence of tracks with their pictures,
/// names and computer difficulty. Read-only while the game runs.
/// </summary>
public sealed class championshipInventory
{
    public List<_Championship> listOfChampionship = new();
    public int CheckModification;

    /// <summary>Unlocking a championship also opens its tracks in Arcade and TimeTrial.</summary>
    public bool UnlockTrackInArcadeAndTimeTrial = true;

    /// <summary>One championship; the per-track lists run in parallel, one entry per track in racing order.</summary>
    public sealed class _Championship
    {
        public string championshipName = "New Championship";
        public List<string> scenesName = new();
        public List<Texture?> scenesSprite = new();
        public List<string> TracksName = new();
        public List<int> AI_Difficulty = new();
        public bool showInfoInCustomEditor = true;
        public Texture? championshipIconOn;
        public Texture? championshipIconOff;
        public Vector2 championshipIconSize = new(0.5f, 0.5f);

        /// <summary>Open from the first start, before any unlock state is stored.</summary>
        public bool UnlockChampionship = true;
    }

    public int Count => listOfChampionship.Count;

    /// <summary>The championship at an index, or null outside the list.</summary>
    public _Championship? At(int index) => index >= 0 && index < listOfChampionship.Count ? listOfChampionship[index] : null;
}
