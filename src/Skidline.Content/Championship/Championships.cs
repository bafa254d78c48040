using System.Numerics;
using Skidline.Content.Ai;
using Skidline.Content.Tracks;
using Skidline.Game;
using Skidline.Game.Championship;
using Skidline.Game.Settings;
using Skidline.Platform.Core;
using Skidline.Platform.Rendering;

namespace Skidline.Content.Championship;

/// <summary>
/// The built-in championships and the manager object that carries their progress from scene to scene.
/// The first, a two-track starter, is open from the start; winning one opens the next and its tracks in the
/// other modes.
/// </summary>
public static class Championships
{
    private sealed record Definition(string Name, Rgba Top, Rgba Bottom, bool Open, (string Scene, int Difficulty)[] Tracks);

    private static readonly Definition[] Definitions =
    [
        new("Rookie Cup", Rgba.Hex("#3DDC84"), Rgba.Hex("#17684A"), true,
            [("Track_Meadow", Difficulties.Easy), ("Track_Quarry", Difficulties.Easy)]),
        new("Pro Series", Rgba.Hex("#FF9A3D"), Rgba.Hex("#A82A10"), false,
            [("Track_Quarry", Difficulties.Medium), ("Track_Dunes", Difficulties.Medium), ("Track_Coast", Difficulties.Expert), ("Track_Meadow", Difficulties.Expert)]),
        new("Masters Tour", Rgba.Hex("#5AA9FF"), Rgba.Hex("#1B2E8C"), false,
            [("Track_Forest", Difficulties.Medium), ("Track_Canyon", Difficulties.Expert), ("Track_Harbour", Difficulties.Expert), ("Track_Alpine", Difficulties.Expert)]),
    ];

    private static readonly Lazy<championshipInventory> Built = new(Build);
    private static readonly Dictionary<string, Lazy<PixelTexture>> Pictures = TrackScenes.BuiltIn.ToDictionary(
        t => t.SceneName, t => new Lazy<PixelTexture>(() => TrackPicture.Draw(t)));

    /// <summary>The definitions, made once and shared by every scene (read-only while the game runs).</summary>
    public static championshipInventory Inventory => Built.Value;

    /// <summary>The picture of a built-in track, drawn once; null for a scene that is not one.</summary>
    public static PixelTexture? TrackPictureOf(string sceneName) => Pictures.TryGetValue(sceneName, out var p) ? p.Value : null;

    /// <summary>The object "championshipManager"; every scene that races or chooses a championship holds one.</summary>
    public static SceneObject ManagerObject()
    {
        var o = new SceneObject(ObjectNames.ChampionshipManager);
        var manager = o.AddComponent<championshipM>();
        manager.champInventory = Inventory;
        manager.WallLayer = AiDriverParts.WallLayer;
        return o;
    }

    private static championshipInventory Build()
    {
        var inventory = new championshipInventory { UnlockTrackInArcadeAndTimeTrial = true };
        foreach (var d in Definitions)
        {
            var championship = new championshipInventory._Championship
            {
                championshipName = d.Name,
                UnlockChampionship = d.Open,
                championshipIconOn = ChampionshipPictures.Card(d.Top, d.Bottom),
                championshipIconSize = Vector2.One,
            };
            foreach (var (scene, difficulty) in d.Tracks)
            {
                if (TrackScenes.BuiltIn.FirstOrDefault(t => t.SceneName == scene) is not { } track)
                {
                    // A track file that failed to load has said so already; the championship races the others.
                    Console.Error.WriteLine($"Championship '{d.Name}': track scene '{scene}' is not built in and is left out");
                    continue;
                }
                championship.scenesName.Add(scene);
                championship.TracksName.Add(track.DisplayName);
                championship.AI_Difficulty.Add(difficulty);
                championship.scenesSprite.Add(TrackPictureOf(scene));
            }
            inventory.listOfChampionship.Add(championship);
        }
        return inventory;
    }
}
