/*
 * Turns the hub's and mode page's button presses into stored settings and a matching set of
 * visible car-selection panels. Choosing the player count only records it; choosing the mode
 * stores that mode and then lays out the panels from the recorded count. The count therefore has
 * to be chosen before the mode, as a later change does not redo the layout. The panels are looked
 * up in the scene on every mode choice, while the confirm buttons only re-aim the Back button's
 * downward navigation.
 */
using Skidline.Game.Input;
using Skidline.Game.Settings;
using Skidline.Platform.Core;
using Skidline.Platform.UI;

namespace Skidline.Game.Menus;

/// <summary>
/// The hub's and the mode page's choices: number of players ("Solo", "Multi") and game mode ("Arcade",
/// "TimeTrial", "Championship"), stored for the race, with the car-selection panels the mode needs.
/// </summary>
public sealed class MainMenuManageChooses : Component
{
    public const string Solo = "Solo";
    public const string Multi = "Multi";

    public string b_ModeSoloMulti = Solo;
    public string b_GameMode = GameModes.Arcade;
    public Tovo_ChangeButtonNavigation? changeBtnNavigation;
    public Button? btn_BackSelectMode;
    public Button? btn_ValidateChampionship;
    public Button? btn_ValidateArcadeTrial;

    protected override void OnFirstFrame() => changeBtnNavigation = new Tovo_ChangeButtonNavigation();

    public void Choose_Solo_Or_Multi(string newMode)
    {
        // Any string is remembered here, but only "Solo" and "Multi" reach the store, as 1 or 2
        // players.
        b_ModeSoloMulti = newMode;
        if (newMode == Solo) StoredSettings.SetHowManyPlayers(Engine.Settings, 1);
        else if (newMode == Multi) StoredSettings.SetHowManyPlayers(Engine.Settings, 2);
    }

    public void Choose_GameMode(string newMode)
    {
        b_GameMode = newMode;
        bool racesAGrid = newMode is GameModes.Arcade or GameModes.Championship;
        // An unknown mode stops here: the field has changed, but the stored mode and the panels
        // stay as they were.
        if (!racesAGrid && newMode != GameModes.TimeTrial) return;
        StoredSettings.SetGameMode(Engine.Settings, newMode);

        var trackSelection = Engine.Find(ObjectNames.TrackSelection)?.GetComponent<TrackSelection>();
        var objects = objRef_MainMenu.Of(Engine);
        if (racesAGrid)
        {
            // The mode is already stored by now, so this return and the ones below skip only the
            // panel layout.
            if (b_ModeSoloMulti is not (Solo or Multi)) return;
            if (objects is null)
            {
                Engine.Log.Error($"MainMenuManageChooses: the scene needs \"{ObjectNames.ObjectsReference}\" to lay out the car panels");
                return;
            }
            // A missing track selection falls through to the second branch even with the many-cars
            // option on, so that the error gets logged.
            if (objects.showMoreThan4Cars && trackSelection is not null) ShowManyCarsLayout(trackSelection, objects);
            else if (RequireTrackSelection(trackSelection))
            {
                SetActive(true, trackSelection!.J2, trackSelection.J3, trackSelection.J4);
                objects.carSelection_J4Plus?.SetActive(false);
            }
            return;
        }

        // A time trial has one car, so slots 2 to 4 and the extra panel are hidden. Unlike the
        // grid modes, it tolerates a missing objects reference.
        if (!RequireTrackSelection(trackSelection)) return;
        SetActive(false, trackSelection!.J2, trackSelection.J3, trackSelection.J4);
        objects?.carSelection_J4Plus?.SetActive(false);
    }

    /// <summary>The single extra panel replaces the panels of slots 2 to 4; player 2 keeps a panel of their own.</summary>
    private void ShowManyCarsLayout(TrackSelection panels, objRef_MainMenu objects)
    {
        if (b_ModeSoloMulti == Solo) panels.J2?.SetActive(false);
        SetActive(false, panels.J3, panels.J4);
        if (objects.showOnlyP1andP2)
        {
            objects.carSelection_J4Plus?.SetActive(false);
            return;
        }
        objects.carSelection_J4Plus?.SetActive(true);
        // On for Solo only, which agrees with TrackSelection switching the same object off for two
        // players.
        objects.J4Plus_J2_Camera3D?.SetActive(b_ModeSoloMulti == Solo);
    }

    private bool RequireTrackSelection(TrackSelection? trackSelection)
    {
        if (trackSelection is not null) return true;
        Engine.Log.Error($"MainMenuManageChooses: the scene needs \"{ObjectNames.TrackSelection}\" to lay out the car panels");
        return false;
    }

    private static void SetActive(bool active, params SceneObject?[] objects)
    {
        foreach (var o in objects) o?.SetActive(active);
    }

    public void Tovo_PressButtonChampionship() => LinkBackDownTo(btn_ValidateChampionship);
    public void Tovo_PressButtonBackFromChampionship() => LinkBackDownTo(btn_ValidateChampionship);
    public void Tovo_PressButtonArcadeTrial() => LinkBackDownTo(btn_ValidateArcadeTrial);
    public void Tovo_PressButtonBackFromArcadeTrial() => LinkBackDownTo(btn_ValidateArcadeTrial);

    /// <summary>Down from the mode page's Back reaches the confirm button of the choice on show.</summary>
    private void LinkBackDownTo(Button? confirm)
    {
        // A press that comes before the first frame creates the navigation helper itself. If
        // either button is unassigned, the existing link stays.
        if (btn_BackSelectMode is null || confirm is null) return;
        (changeBtnNavigation ??= new Tovo_ChangeButtonNavigation()).Tovo_NewButtonNavigation(btn_BackSelectMode, confirm, "Down");
    }
}
