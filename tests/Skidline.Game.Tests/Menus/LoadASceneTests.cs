/*
 * Exercises LoadAScene on a headless engine: reloading the active scene, loading by build number,
 * refusing an unknown number and restarting a race. Track brings up a small catalogue in
 * Track_Meadow and hands out the loader found on its Buttons object. A test then presses a loader
 * method and steps the runner, because the scene changes only after the frame of the press. The
 * race test builds on RaceFixture instead of Track.
 */
using Skidline.Game.Menus;
using Skidline.Platform.Core;
using Skidline.Platform.Headless;
using Skidline.Game.Tests.Fixtures;

namespace Skidline.Game.Tests.Menus;

public class LoadASceneTests
{
    private static (HeadlessRunner Runner, LoadAScene Loader) Track()
    {
        // The build functions create new objects on each call, which lets the reload test tell the
        // old Buttons object from the rebuilt one by identity.
        var runner = new HeadlessRunner(new SceneCatalog()
            .Add("StartPage", () => [new SceneObject("Start")])
            .Add("MainMenu", () => [new SceneObject(ObjectNames.MainMenuCanvas)])
            .Add("Track_Meadow", () =>
            {
                var buttons = new SceneObject("Buttons");
                buttons.AddComponent<LoadAScene>();
                return [buttons];
            }));
        runner.Load("Track_Meadow");
        runner.Step();
        return (runner, runner.Engine.Find("Buttons")!.GetComponent<LoadAScene>()!);
    }

    [Fact]
    public void Reloading_builds_the_current_scene_anew_once_the_frame_ends()
    {
        var (runner, loader) = Track();
        var before = loader.Owner;
        loader.ReloadAScene();
        Assert.Same(before, runner.Engine.Find("Buttons")); // nothing changes inside the frame of the press
        runner.Step();
        Assert.Equal("Track_Meadow", runner.Engine.ActiveSceneName);
        Assert.False(before.Exists());
        Assert.NotNull(runner.Engine.Find("Buttons"));
    }

    [Fact]
    public void The_menu_is_loaded_by_its_build_number_and_a_second_press_during_the_load_changes_nothing()
    {
        var (runner, loader) = Track();
        loader.LoadASceneWithThisNumber(BuildNumbers.Menu);
        // This press comes while the menu load is still pending. If it won, Track_Meadow would be
        // active after the step instead of MainMenu.
        loader.ReloadAScene();
        runner.Step();
        Assert.Equal("MainMenu", runner.Engine.ActiveSceneName);
        Assert.NotNull(runner.Engine.Find(ObjectNames.MainMenuCanvas));
        Assert.False(runner.Engine.IsLoading);
    }

    [Fact]
    public void A_build_number_outside_the_list_is_logged_and_the_scene_stays()
    {
        var (runner, loader) = Track();
        loader.LoadASceneWithThisNumber(7);
        runner.Step();
        Assert.Equal("Track_Meadow", runner.Engine.ActiveSceneName);
        Assert.Contains(runner.Engine.Log.Recent, l => l.Contains("#7"));
    }

    [Fact]
    public void Restarting_a_race_builds_it_again_from_the_stored_choices()
    {
        var race = new RaceFixture(mode: "Arcade");
        race.Runner.RunFor(5);
        var oldManager = race.Manager;
        var loader = race.Engine.Add(new SceneObject("Buttons")).AddComponent<LoadAScene>();
        // Cleared by hand, so the 1 read after the restart must have been written by the new race
        // and cannot be left over from the old one.
        race.Engine.Settings.SetInt("WeAreOnTrack", 0);

        loader.ReloadAScene();
        race.Runner.Step(2);
        Assert.False(oldManager.Exists());
        Assert.NotSame(oldManager, race.Manager);
        Assert.Equal(1, race.Engine.Settings.GetInt("WeAreOnTrack", 0));
        Assert.Equal(4, race.Manager.list_Cars.Count(c => c.Exists()));
        Assert.False(race.Laps.startTimer); // a fresh countdown holds the new grid
    }
}
