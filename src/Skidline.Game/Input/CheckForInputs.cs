using System.Globalization;
using Skidline.Game.Menus;
using Skidline.Game.Presentation;
using Skidline.Game.Race;
using Skidline.Game.Settings;
using Skidline.Platform.Core;
using Skidline.Platform.Input;
using Skidline.Platform.UI;

namespace Skidline.Game.Input;

/// <summary>
/// The menu and pause input watcher, on "Check_GamepadInputs": a pad's Validate button presses the selected
/// control, and "P" or a pad's Pause button opens a race's pause page. The pad bindings are copied at start,
/// after a pad rebind and when the pause page opens.
/// </summary>
public sealed class CheckForInputs : Component
{
    private const string PauseKeyName = "P";

    private EventSystem? eventSystem;
    private readonly List<string> l_gamepadNames = new();
    private string inputValidateJoystick1 = "";
    private string inputValidateJoystick2 = "";
    private string inputPauseJoystick1 = "";
    private string inputPauseJoystick2 = "";
    // The key codes of the copies, worked out when the copies change rather than every frame.
    private readonly KeyCode[] _validateKeys = new KeyCode[2];
    private readonly KeyCode[] _pauseKeys = [KeyCode.None, KeyCode.None, BindingRules.ToKeyCode(PauseKeyName)];
    /// <summary>The result board; while it shows, no pause.</summary>
    public SceneObject? obj_Result;
    /// <summary>The time-trial name entry; while it shows, no pause.</summary>
    public SceneObject? obj_SaveYourScore;

    private int _pageBeforePause = TrackPages.Race;

    /// <summary>The watcher of the running scene, if it has one.</summary>
    public static CheckForInputs? Of(Engine engine) => engine.Find(ObjectNames.InputWatcher)?.GetComponent<CheckForInputs>();

    protected override void OnFirstFrame()
    {
        eventSystem = Engine.Find(ObjectNames.EventSystem)?.GetComponent<EventSystem>();
        if (eventSystem is null) Engine.Log.Info("Tovo Creator : You need an EventSystem gameObject on your scene");
        updateInputs();
    }

    public void updateInputs()
    {
        var store = Engine.Settings;
        inputValidateJoystick1 = StoredSettings.GetBinding(store, 1, BindingDevices.Pad, BindingActions.All[BindingActions.Validate]);
        inputPauseJoystick1 = StoredSettings.GetBinding(store, 1, BindingDevices.Pad, BindingActions.All[BindingActions.Pause]);
        inputValidateJoystick2 = StoredSettings.GetBinding(store, 2, BindingDevices.Pad, BindingActions.All[BindingActions.Validate]);
        inputPauseJoystick2 = StoredSettings.GetBinding(store, 2, BindingDevices.Pad, BindingActions.All[BindingActions.Pause]);
        _validateKeys[0] = BindingRules.ToKeyCode(inputValidateJoystick1);
        _validateKeys[1] = BindingRules.ToKeyCode(inputValidateJoystick2);
        _pauseKeys[0] = BindingRules.ToKeyCode(inputPauseJoystick1);
        _pauseKeys[1] = BindingRules.ToKeyCode(inputPauseJoystick2);
    }

    protected override void OnFrame()
    {
        var input = Engine.Input();
        bool anyKeyDown = input.AnyKeyDown;
        var selected = eventSystem.Exists() ? eventSystem!.Selected : null;

        if (anyKeyDown && selected is not null && selected.Tag == Tags.Untagged)
        {
            var k = FindTheKeyCodeUpdate();
            string name = KeyVocabulary.NameOf(k);
            if (name.Contains("Button", StringComparison.Ordinal))
            {
                PressWithPad(input, selected, name);
                return;
            }
        }

        var q = FindThePauseKeyCodeUpdate();
        if (q == KeyCode.None) return;
        bool fromHere = selected is null ? anyKeyDown : selected.Tag == Tags.PauseButton;
        bool pauseKey = KeyVocabulary.NameOf(q) == PauseKeyName || KeyVocabulary.NameOf(q).Contains("Button", StringComparison.Ordinal);
        if (fromHere && pauseKey && PausePageMayOpen()) F_OpenMenu();
    }

    /// <summary>The first key, in code order, that went down this frame and is a pad's Validate binding; None if none.</summary>
    public KeyCode FindTheKeyCodeUpdate() => FirstDown(_validateKeys);

    /// <summary>The same for the pads' Pause bindings and the "P" key.</summary>
    public KeyCode FindThePauseKeyCodeUpdate() => FirstDown(_pauseKeys);

    /// <summary>
    /// Opens the pause page and pauses the race. A request while the race is paused already is ignored: it
    /// would run the race on behind the pause page (the page's Resume resumes).
    /// </summary>
    public void F_OpenMenu()
    {
        if (PauseManager.Of(Engine) is { IsPaused: true }) return;
        updateInputs();
        if (Menu_Manager.Of(Engine) is { } pages)
        {
            _pageBeforePause = pages.CurrentPage;
            pages.GoToOtherPageWithHisNumber(TrackPages.Pause);
            if (Engine.Find(ObjectNames.SoundSlider) is { } sound && eventSystem.Exists())
            {
                eventSystem!.SetSelected(sound);
                eventSystem.SubmitInputName = InputConfiguration.Submit;
            }
        }
        HideTouchButtons();
        PauseManager.Of(Engine)?.PauseGame();
    }

    /// <summary>The pause page's Resume: back to the page the pause was opened over, with the race running again.</summary>
    public void ResumeFromPauseMenu()
    {
        if (PauseManager.Of(Engine) is not { IsPaused: true } pause) return;
        Menu_Manager.Of(Engine)?.GoToOtherPageWithHisNumber(_pageBeforePause);
        if (eventSystem.Exists()) eventSystem!.SetSelected(null);
        Engine.Find(ObjectNames.MobileInitAfterPause)?.GetComponent<MobileInitAfterPause>()?.ActivateMobileInput();
        pause.PauseGame();
    }

    /// <summary>
    /// The touch buttons go away behind the pause page, and what a finger held on them is let go: a hidden
    /// button never hears the finger lift, and the car would steer on after the race resumes.
    /// </summary>
    private void HideTouchButtons()
    {
        if (Engine.Find(ObjectNames.MobileButtonsCanvas) is not { } canvas) return;
        foreach (var button in canvas.GetComponentsInChildren<MobileButtons>()) button.OnPointerUpDelegate(default);
        canvas.SetActive(false);
    }

    private void PressWithPad(InputSystem input, SceneObject selected, string keyName)
    {
        l_gamepadNames.Clear();
        for (int i = 0; i < input.GamepadNames.Count; i++) l_gamepadNames.Add(input.GamepadNames[i] + " : " + i.ToString(CultureInfo.InvariantCulture));
        if (eventSystem.Exists() && eventSystem!.TakesSubmit(input)) return;
        for (int i = 0; i < l_gamepadNames.Count; i++)
            for (int b = 0; b < GamepadLayout.ButtonCount; b++)
            {
                if (keyName != KeyVocabulary.NameOf(KeyVocabulary.PadButton(i + 1, b))) continue;
                Press(selected);
                return;
            }
    }

    private void Press(SceneObject selected)
    {
        if (eventSystem.Exists()) eventSystem!.NavigationEnabled = false;
        if (selected.Name == ObjectNames.MuteToggle && selected.GetComponent<ToggleSoundManager>() is { } sound) sound.GamePadMuteUnMuteSound();
        else selected.GetComponent<Button>()?.Press();
        if (eventSystem.Exists()) eventSystem!.NavigationEnabled = true;
    }

    /// <summary>No pause over the result board or the name entry: both unset, or both set and neither showing.</summary>
    private bool PausePageMayOpen()
    {
        bool result = obj_Result is not null, entry = obj_SaveYourScore is not null;
        if (!result && !entry) return true;
        return result && entry && !obj_Result!.ActiveInHierarchy && !obj_SaveYourScore!.ActiveInHierarchy;
    }

    private KeyCode FirstDown(KeyCode[] codes)
    {
        var input = Engine.Input();
        var first = KeyCode.None;
        foreach (var code in codes)
            if (code != KeyCode.None && input.GetKeyDown(code) && (first == KeyCode.None || code < first)) first = code;
        return first;
    }
}
