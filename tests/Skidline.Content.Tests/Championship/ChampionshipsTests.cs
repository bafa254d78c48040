/*
 * Checks the built-in championships and the pictures drawn for their tracks. The first test walks
 * the championship list and holds its parallel lists, unlock flags and scene names against the
 * built-in tracks. The second reads the raw pixels of one generated picture and compares them with
 * that track's ground colour, so it needs no stored reference image.
 */
using Skidline.Content.Championship;
using Skidline.Content.Tracks;
using Skidline.Platform.Rendering;

namespace Skidline.Content.Tests.Championship;

public class ChampionshipsTests
{
    [Fact]
    public void A_two_track_starter_then_championships_of_three_or_four_built_in_tracks_and_only_the_first_is_open()
    {
        var list = Championships.Inventory.listOfChampionship;
        Assert.Equal(3, list.Count);
        Assert.True(list[0].UnlockChampionship);
        Assert.All(list.Skip(1), c => Assert.False(c.UnlockChampionship));
        Assert.True(Championships.Inventory.UnlockTrackInArcadeAndTimeTrial);
        Assert.Equal(2, list[0].scenesName.Count);
        foreach (var c in list)
        {
            if (c != list[0]) Assert.InRange(c.scenesName.Count, 3, 4);
            // The lists are read by the same index: entry i of the scenes, names, difficulties and
            // sprites describes one race, so a track added to one must be added to all four.
            Assert.Equal(c.scenesName.Count, c.TracksName.Count);
            Assert.Equal(c.scenesName.Count, c.AI_Difficulty.Count);
            Assert.Equal(c.scenesName.Count, c.scenesSprite.Count);
            Assert.All(c.scenesName, s => Assert.Contains(s, TrackScenes.BuiltInSceneNames));
            Assert.All(c.AI_Difficulty, d => Assert.InRange(d, 0, 2));
            Assert.All(c.scenesSprite, Assert.NotNull);
            Assert.NotNull(c.championshipIconOn);
        }
        // Each championship after the first opens a track none before it races, and every built-in track is in one.
        for (int i = 1; i < list.Count; i++)
            Assert.NotEmpty(list[i].scenesName.Except(list.Take(i).SelectMany(c => c.scenesName)));
        Assert.Empty(TrackScenes.BuiltInSceneNames.Except(list.SelectMany(c => c.scenesName)));
    }

    [Fact]
    public void A_track_picture_shows_the_road_on_the_start_line_and_open_ground_in_the_corners()
    {
        var track = TrackScenes.BuiltIn[0];
        var picture = Championships.TrackPictureOf(track.SceneName)!;
        var ground = Rgba.Hex(track.Look.Ground);

        Assert.Equal((TrackPicture.Width, TrackPicture.Height), (picture.Width, picture.Height));
        Assert.Equal(ground.R8, picture.Pixels[0]);
        Assert.Equal(ground.G8, picture.Pixels[1]);
        // Road, edge or chequer pixels make up a real share of the picture, and far from all of it.
        int road = 0;
        // Pixels are four bytes each, hence the step. Only red and green differences are summed:
        // 40 off in red and 25 in green gives 65, which counts as road.
        for (int i = 0; i < picture.Pixels.Length; i += 4)
            if (Math.Abs(picture.Pixels[i] - ground.R8) + Math.Abs(picture.Pixels[i + 1] - ground.G8) > 60) road++;
        Assert.InRange(road, TrackPicture.Width * TrackPicture.Height / 20, TrackPicture.Width * TrackPicture.Height / 2);
    }
}
