/*
 * Checks key remapping inside a real two-player race scene, from opening the input page to the
 * cars answering to the new keys. The local Rebind drives the page as a player would, by selecting
 * a row, pressing Return and then the new key. The bindings are stored at once, but the cars take
 * them only when the page is left through its back button.
 */
using Skidline.Content;
using Skidline.Content.Input;
using Skidline.Game.Input;
using Skidline.Game.Menus;
using Skidline.Platform.Core;
using Skidline.Platform.Headless;
using Skidline.Platform.Input;
using Skidline.Platform.UI;
using Skidline.Game.RaceControl;

namespace Skidline.Game.Tests.Input;

public class InRaceRemapTests
{
    [Fact]
    public void Leaving_the_race_scenes_input_page_gives_both_players_cars_their_new_keys_at_once()
    {
        var r = new HeadlessRunner(GameScenes.CreateCatalog());
        r.Engine.Settings.SetString("Which_GameMode", "Arcade");
        r.Engine.Settings.SetInt("HowManyPlayers", 2);
        r.Load("Track_Meadow");
        r.Step(3);
        var cars = r.Engine.Find(ObjectNames.GameManager)!.GetComponent<Game_Manager>()!.list_Cars;
        var pages = Menu_Manager.Of(r.Engine)!;
        var events = EventSystem.Of(r.Engine)!;

        pages.GoToOtherPageWithHisNumber(TrackPages.Inputs);
        // Going to the page does not make it listen: the set-up must be initialised and then
        // enabled before a row can start a rebind.
        var setup = pages.List_GroupCanvas[TrackPages.Inputs].Owner.GetComponent<SetupInputs>()!;
        setup.InitWhenButtonInputsIsPressed();
        setup.EnableDisabled_SetupInput(true);
        r.Step(2);

        Rebind(ObjectNames.RemapRow("Left", 1), KeyCode.A);
        Rebind(ObjectNames.RemapRow("Left", 2), KeyCode.J);
        Assert.Equal(KeyCode.LeftArrow, cars[0]!.key_Left); // stored, but the cars read it when the page closes

        var back = pages.List_GroupCanvas[TrackPages.Inputs].Owner.FindDescendant(RemapPage.BackName)!;
        events.SetSelected(back);
        r.Input.Tap(KeyCode.Return);
        r.Step(2);
        Assert.Equal((KeyCode.A, KeyCode.J), (cars[0]!.key_Left, cars[1]!.key_Left));
        Assert.False(setup.b_Enabled);
        Assert.Equal(TrackPages.Pause, pages.CurrentPage);

        void Rebind(string row, KeyCode key)
        {
            events.SetSelected(r.Engine.Find(row));
            r.Input.Tap(KeyCode.Return);
            // Lets the page begin its wait and see Return released; a Return still held could be
            // bound in place of the new key.
            r.Step(2);
            r.Input.Tap(key);
            r.Step(2);
        }
    }
}
