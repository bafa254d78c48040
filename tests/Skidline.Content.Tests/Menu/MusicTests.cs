/*
 * Loads the menu and two of the tracks headless, then reads the audio source on the object named
 * Music for its clip, looping, playback and volume.
 */
namespace Skidline.Content.Tests.Menu;

[Collection("Race")]
public class MusicTests
{
    [Theory]
    [InlineData("MainMenu", "menu_loop")]
    [InlineData("Track_Meadow", "race_loop")]
    [InlineData("Track_Harbour", "race_loop")]
    public void The_menu_and_every_race_loop_their_music_below_the_effects(string scene, string clip)
    {
        var runner = new Platform.Headless.HeadlessRunner(GameScenes.CreateCatalog());
        runner.Load(scene);
        // A few frames pass first, so the scene's start-up has run before playback is checked.
        runner.Step(3);
        var music = runner.Engine.Find("Music")!.GetComponent<Platform.Audio.AudioSource>()!;
        Assert.Equal(clip, music.Clip!.Name);
        Assert.True(music.Loop);
        Assert.True(music.IsPlaying);
        Assert.Equal(0f, music.SpatialBlend);
        Assert.InRange(music.Volume, 0.1f, 0.4f); // the engines play at 0.45 and more
    }
}
