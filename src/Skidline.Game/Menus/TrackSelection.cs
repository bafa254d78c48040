using Skidline.Game.Settings;
using Skidline.Platform.Core;
using Skidline.Platform.UI;

namespace Skidline.Game.Menus;

/// <summary>
/// The way back from the track page to car selection, on "TrackSelection": the car panels the stored mode
/// and player count need, and player 2's controls.
/// </summary>
public sealed class TrackSelection : Component
{
    public SceneObject? J2;
    public SceneObject? J3;
    public SceneObject? J4;
    public CarSelection? carSelection;
    public SceneObject? button_Trial;
    public Text? TextPlayer2;
    public SceneObject? Buttons_Choose_Car;

    public void BackFromTrackSelection()
    {
        var objects = objRef_MainMenu.Of(Engine);
        string mode = StoredSettings.GetGameMode(Engine.Settings);
        int players = StoredSettings.GetHowManyPlayers(Engine.Settings);

        if (mode is GameModes.Arcade or GameModes.Championship)
        {
            if (objects is { showMoreThan4Cars: true })
            {
                if (players == 1) SetActive(false, J2, J3, J4);
                else if (players == 2)
                {
                    J2?.SetActive(true);
                    SetActive(false, J3, J4, objects.J4Plus_J2_Camera3D);
                }
                Tovo_ActivateMoreThan4Cars();
            }
            else SetActive(true, J2, J3, J4);
        }
        else if (mode == GameModes.TimeTrial)
        {
            SetActive(false, J2, J3, J4);
            objects?.carSelection_J4Plus?.SetActive(false);
        }

        ShowPlayerCountControls();
        if (carSelection is not null) carSelection.initCarSelectionFromTrackSelection();
    }

    /// <summary>
    /// Player 2's controls for the stored player count: a single player gets the time-trial button and a
    /// computer car beside them, two players get player 2's car buttons. The hub's player buttons call it too.
    /// </summary>
    public void ShowPlayerCountControls()
    {
        int players = StoredSettings.GetHowManyPlayers(Engine.Settings);
        if (players is not (1 or 2)) return;
        bool two = players == 2;
        button_Trial?.SetActive(!two);
        if (TextPlayer2 is not null) TextPlayer2.Value = two ? "P2" : "CPU";
        Buttons_Choose_Car?.SetActive(two);
        if (two) Tovo_ActivateMoreThan4Cars();
    }

    public void Tovo_ActivateMoreThan4Cars()
    {
        if (objRef_MainMenu.Of(Engine) is not { } objects) return;
        objects.carSelection_J4Plus?.SetActive(objects.showMoreThan4Cars && !objects.showOnlyP1andP2);
    }

    private static void SetActive(bool active, params SceneObject?[] objects)
    {
        foreach (var o in objects) o?.SetActive(active);
    }
}
