using System.Globalization;
using Skidline.Ads;
using Skidline.Game.Menus;
using Skidline.Game.Presentation;
using Skidline.Game.Settings;
using Skidline.Platform.Core;
using Skidline.Platform.Input;
using Skidline.Platform.UI;
using Skidline.Game.Input;
using Skidline.Game.Mobile;

namespace Skidline.Game.RaceControl;

/// <summary>
/// The menu and pause input watcher, on "Check_GamepadInputs": a pad's Validate button presses the selected
/// control; "P", a pad's Pause button, Escape or a pad's Back button opens a race's pause page, and the same
/// keys close it again. The pad bindings are copied at start, after a pad rebind and when the pause page opens.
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
    private readonly KeyCode[] _backKeys = new KeyCode[2];
    /// <summary>The result board; while it shows, no pause.</summary>
    public SceneObject? obj_Result;
    /// <summary>The time-trial name entry; while it shows, no pause.</summary>
    public SceneObject? obj_SaveYourScore;

    private int _pageBeforePause = TrackPages.Race;
    /// <summary>The page shown when the watcher last looked: a press that brought the pause page back (the controls page's Back) must not close it too.</summary>
    private int _pageLastFrame = -1;

    /// <summary>The watcher of the running scene, if it has one.</summary>
    public static CheckForInputs? Of(Engine engine) => engine.Find(ObjectNames.InputWatcher)?.GetComponent<CheckForInputs>();

    protected override void OnCreate() => BindingChanges.Of(Engine).Stored += updateInputs;

    protected override void OnDestroyed()
    {
        if (Owner.Engine is { } engine) BindingChanges.Of(engine).Stored -= updateInputs;
    }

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
        _backKeys[0] = BindingRules.ToKeyCode(StoredSettings.GetBinding(store, 1, BindingDevices.Pad, BindingActions.All[BindingActions.Back]));
        _backKeys[1] = BindingRules.ToKeyCode(StoredSettings.GetBinding(store, 2, BindingDevices.Pad, BindingActions.All[BindingActions.Back]));
    }

    protected override void OnFrame()
    {
        int pageAtStart = _pageLastFrame;
        _pageLastFrame = Menu_Manager.Of(Engine)?.CurrentPage ?? -1;
        // An advert takes every key while it shows; its own page closes on Escape.
        if (Engine.GetSystem<AdvertPackage>() is { IsInterstitialShowing: true }) return;
        var input = Engine.Input();
        bool anyKeyDown = input.AnyKeyDown;
        var selected = eventSystem.Exists() ? eventSystem!.Selected : null;
        bool back = input.GetButtonDown(InputConfiguration.Cancel) || FirstDown(_backKeys) != KeyCode.None;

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

        if (PauseManager.Of(Engine) is { IsPaused: true })
        {
            bool pausePageShown = pageAtStart == TrackPages.Pause && _pageLastFrame == TrackPages.Pause;
            if ((back || FindThePauseKeyCodeUpdate() != KeyCode.None) && pausePageShown) ResumeFromPauseMenu();
            return;
        }

        var q = FindThePauseKeyCodeUpdate();
        bool fromHere = selected is null ? anyKeyDown : selected.Tag == Tags.PauseButton;
        bool pauseKey = q != KeyCode.None && (KeyVocabulary.NameOf(q) == PauseKeyName || KeyVocabulary.NameOf(q).Contains("Button", StringComparison.Ordinal));
        // Back pauses only where there is a race to pause; in a menu it belongs to the page's own Back.
        bool backPauses = back && PauseManager.Of(Engine) is not null;
        if (fromHere && (pauseKey || backPauses) && PausePageMayOpen()) F_OpenMenu();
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
