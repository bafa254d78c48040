/*
 * Exercises the mode page: which car panels a choice of players and mode leaves visible, what gets
 * stored, and how the layout returns from the track page. Panels builds the chooser, the track
 * selection and the objects they show or hide, all visible at first. Choices enter either through
 * MainMenuManageChooses or straight through StoredSettings, and the Shown string sums up the
 * resulting layout. A 1 can therefore also mean that a panel was never touched.
 */
using Skidline.Game.Menus;
using Skidline.Game.Settings;
using Skidline.Platform.Core;
using Skidline.Platform.Headless;
using Skidline.Platform.UI;

namespace Skidline.Game.Tests.Menus;

public class ModeChoiceTests
{
    /// <summary>The mode page's chooser with the car panels it shows and hides; every panel starts shown.</summary>
    private sealed class Panels
    {
        public readonly HeadlessRunner Runner = new();
        public readonly MainMenuManageChooses Chooses;
        public readonly TrackSelection Track;
        public readonly objRef_MainMenu Objects;

        public Panels(bool manyCars, bool onlyP1andP2 = false)
        {
            var root = new SceneObject("Menu");
            Chooses = root.AddComponent<MainMenuManageChooses>();
            var reference = root.CreateChild(ObjectNames.ObjectsReference);
            Objects = reference.AddComponent<objRef_MainMenu>();
            // Both flags are set before the root joins the engine, so the components already find
            // them when they start. The flags pick between the three separate panels and the extra
            // one.
            Objects.showMoreThan4Cars = manyCars;
            Objects.showOnlyP1andP2 = onlyP1andP2;
            Objects.carSelection_J4Plus = root.CreateChild("J4Plus");
            Objects.J4Plus_J2_Camera3D = root.CreateChild("J4Plus_J2_Camera3D");
            var selection = root.CreateChild(ObjectNames.TrackSelection);
            Track = selection.AddComponent<TrackSelection>();
            Track.J2 = root.CreateChild("J2");
            Track.J3 = root.CreateChild("J3");
            Track.J4 = root.CreateChild("J4");
            Track.button_Trial = root.CreateChild("Btn_TimeTrial");
            Track.TextPlayer2 = root.CreateChild("Txt_P2").AddComponent<Text>();
            Track.Buttons_Choose_Car = root.CreateChild("Buttons_P2");
            Runner.Engine.Add(root);
            Runner.Step();
        }

        /// <summary>J2, J3, J4, the extra panel and its camera: 1 shown, 0 hidden.</summary>
        public string Shown => string.Concat(new[] { Track.J2, Track.J3, Track.J4, Objects.carSelection_J4Plus, Objects.J4Plus_J2_Camera3D }
            .Select(o => o!.ActiveSelf ? '1' : '0'));
    }

    /// <summary>
    /// Read the last value as J2, J3, J4, extra panel, camera: 11101 hides just the extra panel,
    /// while 10010 keeps J2 and the extra panel. Time trial leaves the camera alone, with many cars
    /// or few. Duo and Rally are unknown choices and leave the starting 11111 as it was.
    /// </summary>
    [Theory]
    [InlineData(false, false, "Solo", "Arcade", "11101")]
    [InlineData(false, false, "Multi", "Championship", "11101")]
    [InlineData(true, false, "Solo", "Arcade", "00011")]
    [InlineData(true, false, "Multi", "Arcade", "10010")]
    [InlineData(true, true, "Solo", "Championship", "00001")]
    [InlineData(false, false, "Solo", "TimeTrial", "00001")]
    [InlineData(true, false, "Multi", "TimeTrial", "00001")]
    [InlineData(false, false, "Duo", "Arcade", "11111")]
    [InlineData(false, false, "Solo", "Rally", "11111")]
    public void The_mode_shows_the_car_panels_it_races(bool manyCars, bool onlyP1andP2, string players, string mode, string shown)
    {
        var p = new Panels(manyCars, onlyP1andP2);
        // The players are chosen first because the mode's layout depends on them: with many cars,
        // Arcade gives 00011 for Solo but 10010 for Multi.
        p.Chooses.Choose_Solo_Or_Multi(players);
        p.Chooses.Choose_GameMode(mode);
        Assert.Equal(shown, p.Shown);
    }

    [Theory]
    [InlineData("Solo", 1)]
    [InlineData("Multi", 2)]
    [InlineData("Duo", 7)]
    public void Only_solo_and_multi_store_a_player_count(string choice, int stored)
    {
        var p = new Panels(manyCars: false);
        // The 7 is a marker that neither valid choice writes, so finding it after Duo proves that
        // the store was left alone. The chooser's own field still takes the unknown text.
        StoredSettings.SetHowManyPlayers(p.Runner.Engine.Settings, 7);
        p.Chooses.Choose_Solo_Or_Multi(choice);
        Assert.Equal(stored, StoredSettings.GetHowManyPlayers(p.Runner.Engine.Settings));
        Assert.Equal(choice, p.Chooses.b_ModeSoloMulti);
    }

    [Fact]
    public void Only_the_three_modes_are_stored()
    {
        var p = new Panels(manyCars: false);
        p.Chooses.Choose_GameMode(GameModes.TimeTrial);
        // An unknown mode replaces the chooser's field but not the stored mode, so the two differ
        // from here on.
        p.Chooses.Choose_GameMode("Rally");
        Assert.Equal(GameModes.TimeTrial, StoredSettings.GetGameMode(p.Runner.Engine.Settings));
        Assert.Equal("Rally", p.Chooses.b_GameMode);
    }

    [Fact]
    public void Back_from_the_track_page_restores_a_two_player_arcade_layout_with_player_two_on_the_second_panel()
    {
        var p = new Panels(manyCars: true);
        var store = p.Runner.Engine.Settings;
        StoredSettings.SetGameMode(store, GameModes.Arcade);
        StoredSettings.SetHowManyPlayers(store, 2);
        // Nothing was pressed on the chooser, so the layout has to come from the stored mode and
        // player count. Going back must also hide the time trial button, which two players do not
        // get.
        p.Track.BackFromTrackSelection();
        Assert.Equal("10010", p.Shown);
        Assert.Equal("P2", p.Track.TextPlayer2!.Value);
        Assert.False(p.Track.button_Trial!.ActiveSelf);
        Assert.True(p.Track.Buttons_Choose_Car!.ActiveSelf);

        // Changing the store alone alters nothing on the page; the controls follow once
        // ShowPlayerCountControls reads the count again.
        StoredSettings.SetHowManyPlayers(store, 1);
        p.Track.ShowPlayerCountControls();
        Assert.Equal("CPU", p.Track.TextPlayer2.Value);
        Assert.True(p.Track.button_Trial.ActiveSelf);
        Assert.False(p.Track.Buttons_Choose_Car.ActiveSelf);
    }

    [Fact]
    public void Down_from_back_reaches_the_confirm_button_of_the_choice_shown()
    {
        var p = new Panels(manyCars: false);
        var root = p.Chooses.Owner;
        p.Chooses.btn_BackSelectMode = root.CreateChild("Back").AddComponent<Button>();
        p.Chooses.btn_ValidateArcadeTrial = root.CreateChild("Race").AddComponent<Button>();
        p.Chooses.btn_ValidateChampionship = root.CreateChild("Cup").AddComponent<Button>();
        p.Chooses.Tovo_PressButtonChampionship();
        Assert.Same(p.Chooses.btn_ValidateChampionship, p.Chooses.btn_BackSelectMode.Navigation.Down);
        // Pressing the other choice afterwards shows that the Down link is rewritten on each press
        // and does not stick to the first button it was given.
        p.Chooses.Tovo_PressButtonArcadeTrial();
        Assert.Same(p.Chooses.btn_ValidateArcadeTrial, p.Chooses.btn_BackSelectMode.Navigation.Down);
    }
}
