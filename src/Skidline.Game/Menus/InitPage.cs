using System.Collections;
using Skidline.Game.Settings;
using Skidline.Platform.Core;

namespace Skidline.Game.Menus;

/// <summary>
/// The start page (scene 0): waits a moment, makes sure the menu opens on its hub, and loads the menu scene.
/// Its development switch wipes every stored setting first, so the game starts as on a new machine.
/// </summary>
public sealed class InitPage : Component
{
    public float WaitDuration = 2f;
    public bool ForceStoredSettingsInitialization;

    protected override void OnCreate()
    {
        if (ForceStoredSettingsInitialization)
        {
            Engine.Settings.DeleteAll();
            Engine.Log.Info("Start page: every stored setting deleted");
        }
        StartRoutine(nameof(F_WaitBeforeLaunchingGame));
    }

    public IEnumerator F_WaitBeforeLaunchingGame()
    {
        yield return Wait.Seconds(WaitDuration);
        StoredSettings.SetWeAreOnTrack(Engine.Settings, false);
        Engine.LoadScene(BuildNumbers.Menu);
    }
}
