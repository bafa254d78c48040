using Skidline.Game.Menus;
using Skidline.Platform.Core;
using Skidline.Platform.Headless;

namespace Skidline.Game.Tests.Menus;

public class LoadASceneTests
{
    private static (HeadlessRunner Runner, LoadAScene Loader) Track()
    {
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
        loader.LoadASceneWithThisNumber(LoadAScene.MenuScene);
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
}
