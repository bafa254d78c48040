using System.Collections;
using Skidline.Ads;
using Skidline.Game.Settings;
using Skidline.Platform.Core;
using Skidline.Platform.Input;
using Skidline.Platform.UI;

namespace Skidline.Game.Input;

/// <summary>
/// The remapping page: each player picks keyboard or gamepad, sees the binding of every action and
/// rebinds one by selecting its row and pressing the new key, pad button or pad axis. Bindings live in
/// <see cref="ListOfInputs"/> and in stored settings at once; a refused input leaves its message on the
/// player's line for two seconds.
/// </summary>
public sealed partial class SetupInputs : Component
{
    public const string Keyboard = "Keyboard";
    public const string Gamepad = "Gamepad";
    public const string PressKey = "press key";
    public const string NoEventSystem = "Tovo Creator : You need an EventSystem gameObject on your scene";

    public const string KeyIsAlreadyUsed = "Key is already used";
    public const string PadButtonIsNotAllowed = "Joystick button is not allowed";
    public const string MouseButtonIsNotAllowed = "Mouse button is not allowed";
    public const string InputCanceled = "Input canceled";
    public const string NeedsPadButton = "You need to use a Joystick button";
    /// <summary>Followed by the player's number.</summary>
    public const string NeedsOwnPad = "You need to use Joystick ";

    public const float MessageSeconds = 2f;

    public bool b_Enabled;
    private Text? m_Text;
    public bool b_WaitForInputs;
    public EventSystem? eventSystem;
    public List<string> l_gamepadNames = new();
    public string s_ControllerType = Keyboard;
    public string s_ControllerTypeP2 = Keyboard;
    public string s_currentButtonToModify = "";
    public List<_ListOfInputs> ListOfInputs = new();
    public List<_ListOfVisualizationObjects> ListOfVisualizationObjects = new();
    public DefaultInputsValues? defaultInputsValues;
    /// <summary>The page's Back button, which Escape or a pad's Back presses unless a row waits for its input.</summary>
    public Button? backButton;

    private Routine? _message;

    private InputSystem Input => Engine.Input();

    /// <summary>The label of the row that waits for an input, if one does.</summary>
    public Text? WaitingLabel => m_Text;

    protected override void OnFirstFrame()
    {
        eventSystem = Engine.Find(ObjectNames.EventSystem)?.GetComponent<EventSystem>();
        if (eventSystem is null) Engine.Log.Warning(NoEventSystem);

        if (StoredSettings.HasBindings(Engine.Settings)) LoadInputsValues();
        else DefaultInputsParameters();

        s_ControllerType = s_ControllerTypeP2 = Keyboard;
        SetChooserText(0, s_ControllerType);
        SetChooserText(1, s_ControllerTypeP2);
        SwitchInputFromGamepadToDesktop(2);

        StartRoutine(PerFrameChecks());
    }

    protected override void OnFrame()
    {
        // Runs before the waits' routines: an Escape that ends a wait is still seen here as waiting.
        if (backButton is null || b_WaitForInputs || Engine.GetSystem<AdvertPackage>() is { IsInterstitialShowing: true }) return;
        if (Input.GetButtonDown(InputConfiguration.Cancel)) backButton.Press();
    }

    // ---- layouts ----

    /// <summary>The keyboard layout for player index 0 or 1, or for both with 2.</summary>
    public void SwitchInputFromGamepadToDesktop(int PlayerNumber) => ApplyLayouts(PlayerNumber, gamepad: false);

    /// <summary>The gamepad layout for player index 0 or 1, or for both with 2.</summary>
    public void SwitchInputFromKeyboardToGamepad(int PlayerNumber) => ApplyLayouts(PlayerNumber, gamepad: true);

    private void ApplyLayouts(int playerNumber, bool gamepad)
    {
        if (playerNumber == 2)
        {
            ApplyLayout(0, gamepad);
            ApplyLayout(1, gamepad);
        }
        else ApplyLayout(playerNumber, gamepad);
    }

    /// <summary>Labels from the device's list; the Validate, Back and Pause rows show only for a gamepad.</summary>
    private void ApplyLayout(int p, bool gamepad)
    {
        if (p < 0 || p >= ListOfVisualizationObjects.Count || p >= ListOfInputs.Count) return;
        var view = ListOfVisualizationObjects[p];
        var list = gamepad ? ListOfInputs[p].Gamepad : ListOfInputs[p].Desktop;
        for (int i = 0; i < view.InputNames.Count && i < list.Count; i++)
            if (view.InputNames[i].Exists()) view.InputNames[i]!.Value = list[i];

        for (int i = 0; i < view.Names.Count; i++)
        {
            if (!BindingActions.PadOnly(i) || !At(view.Buttons, i).Exists()) continue;
            if (view.Names[i].Exists()) view.Names[i]!.Owner.SetActive(gamepad);
            view.Buttons[i]!.SetActive(gamepad);
            if (At(view.Shadow, i).Exists()) view.Shadow[i]!.SetActive(gamepad);
        }
    }

    private void RefreshLayouts()
    {
        ApplyLayout(0, s_ControllerType == Gamepad);
        ApplyLayout(1, s_ControllerTypeP2 == Gamepad);
    }

    /// <summary>Re-initialises the page when it is opened: stored bindings, both players on the keyboard.</summary>
    public void InitWhenButtonInputsIsPressed()
    {
        // The press that opened the page must not also start a rebind of the row that gets the focus.
        Input.ResetInputAxes();
        // Opened before its own start-up ran (the first time), the page makes the same first-start test.
        if (StoredSettings.HasBindings(Engine.Settings)) LoadInputsValues();
        else DefaultInputsParameters();
        s_ControllerType = s_ControllerTypeP2 = Keyboard;
        SetChooserText(0, Keyboard);
        SetChooserText(1, Keyboard);
        SwitchInputFromGamepadToDesktop(2);
        for (int p = 0; p < DefaultBindings.Players; p++)
            Trace("shown " + Number(p + 1) + " " + string.Join(" ", BindingActions.All.Select((a, i) => a + "=" + ListOfInputs[p].Desktop[i])));
    }

    /// <summary>Toggles a player's controller type (index 0 needs one connected pad, index 1 two).</summary>
    public void ControllerType(int PlayerNumber)
    {
        // The type is written into the chooser, which a press has selected; with nothing selected there is no chooser to answer.
        if (eventSystem?.Selected is not { } selected) return;
        var text = LabelOf(selected);
        if (PlayerNumber is not (0 or 1) || Input.GamepadCount < PlayerNumber + 1) return;
        string type = Controller(PlayerNumber) == Keyboard ? Gamepad : Keyboard;
        SetController(PlayerNumber, type);
        if (text is not null) text.Value = type;
    }

    public void EnableDisabled_SetupInput(bool newBool) => b_Enabled = newBool;

    // ---- stored bindings ----

    public void LoadInputsValues()
    {
        EnsureLists();
        for (int p = 0; p < DefaultBindings.Players; p++) ListOfInputs[p] = BindingRules.Load(Engine.Settings, p + 1);
    }

    public void DefaultInputsParameters()
    {
        if (defaultInputsValues is not null) InputsData();
        else InputsNoData();
    }

    public void InputsNoData() => TakeDefaults(DefaultBindings.InputsNoData(Engine.Settings));

    public void InputsData()
    {
        if (defaultInputsValues is null) InputsNoData();
        else TakeDefaults(DefaultBindings.InputsData(Engine.Settings, defaultInputsValues));
    }

    private void TakeDefaults(List<_ListOfInputs> written)
    {
        EnsureLists();
        for (int p = 0; p < DefaultBindings.Players; p++) ListOfInputs[p] = written[p];
        RefreshLayouts();
    }

    public void UpdateStoredKeyboardInputs(string _newString)
    {
        EnsureLists();
        for (int n = 1; n <= DefaultBindings.Players; n++)
        {
            for (int action = 0; action < BindingActions.Count; action++)
            {
                if (s_currentButtonToModify != ObjectNames.RemapRow(BindingActions.All[action], n)) continue;
                StoredSettings.SetBinding(Engine.Settings, n, BindingDevices.Desktop, BindingActions.All[action], _newString);
                ListOfInputs[n - 1].Desktop[action] = _newString;
                TraceBound(n, BindingDevices.Desktop, action, _newString);
            }
        }
    }

    private void EnsureLists()
    {
        while (ListOfInputs.Count < DefaultBindings.Players) ListOfInputs.Add(new _ListOfInputs());
        foreach (var record in ListOfInputs)
        {
            while (record.Desktop.Count < BindingActions.Count) record.Desktop.Add("");
            while (record.Gamepad.Count < BindingActions.Count) record.Gamepad.Add("");
        }
    }

    // ---- key scans ----

    /// <summary>The lowest-coded key held now; None when none is.</summary>
    public KeyCode FindTheKeyCode() => Input.FirstKeyHeld();

    /// <summary>The lowest-coded key that went down this frame; None when none did.</summary>
    public KeyCode FindTheKeyCodeUpdate() => Input.FirstKeyDown();

    // ---- the checks of every frame ----

    /// <summary>
    /// Runs after the frame's component calls, so the event-dispatch object has already moved the
    /// selection to a row a click landed on before the click is taken as the start of a rebind.
    /// </summary>
    private IEnumerator PerFrameChecks()
    {
        while (true)
        {
            yield return null;
            if (IsActiveAndEnabled) CheckFrame();
        }
    }

    private void CheckFrame()
    {
        var selected = eventSystem?.Selected;
        if (b_Enabled)
        {
            StartRebind(selected, 1);
            if (!b_WaitForInputs) StartRebind(selected, 2);
        }
        PressChooserWithPad(selected);
    }

    private void StartRebind(SceneObject? selected, int player)
    {
        var k = FindTheKeyCodeUpdate();
        if (k == KeyCode.None || b_WaitForInputs || selected is null || selected.Tag != Tags.RemapRow) return;
        if (!selected.Name.Contains("J" + player, StringComparison.Ordinal)) return;
        string name = KeyVocabulary.NameOf(k);
        bool keyboardStart = k == KeyCode.Return || BindingRules.IsMouseName(name);
        bool padStart = keyboardStart || name.Contains("Button", StringComparison.Ordinal);
        string type = Controller(player - 1);
        if ((type == Gamepad && padStart) || (type == Keyboard && keyboardStart))
        {
            s_currentButtonToModify = selected.Name;
            ChangeInput(LabelOf(selected), player);
        }
    }

    /// <summary>
    /// A pad button on a chooser or the default-value button; the pad's submit button is the UI's (taking it
    /// here too would undo each toggle).
    /// </summary>
    private void PressChooserWithPad(SceneObject? selected)
    {
        if (!Input.AnyKeyDown || selected is null || selected.Tag != Tags.InputMenuNavigation) return;
        if (!KeyVocabulary.NameOf(FindTheKeyCodeUpdate()).Contains("Joystick", StringComparison.Ordinal)) return;
        if (eventSystem.Exists() && eventSystem!.TakesSubmit(Input)) return;

        switch (selected.Name)
        {
            case ObjectNames.ChooseControllerP1:
            case ObjectNames.ChooseControllerP2:
                int p = selected.Name == ObjectNames.ChooseControllerP1 ? 0 : 1;
                SetNavigation(false);
                if (Input.GamepadCount >= p + 1)
                {
                    string type = Controller(p) == Keyboard ? Gamepad : Keyboard;
                    SetController(p, type);
                    if (LabelOf(selected) is { } text) text.Value = type;
                }
                SetNavigation(true);
                break;
            case ObjectNames.DefaultValueButton:
                SetNavigation(false);
                DefaultInputsParameters();
                SetNavigation(true);
                break;
        }
    }

    // ---- helpers ----

    private string Controller(int p) => p == 0 ? s_ControllerType : s_ControllerTypeP2;

    private void SetController(int p, string type)
    {
        if (p == 0) s_ControllerType = type;
        else s_ControllerTypeP2 = type;
        ApplyLayout(p, type == Gamepad);
    }

    /// <summary>A player's list for their current controller type.</summary>
    private List<string>? CurrentList(int p) =>
        p < 0 || p >= ListOfInputs.Count ? null : Controller(p) == Gamepad ? ListOfInputs[p].Gamepad : ListOfInputs[p].Desktop;

    private void SetChooserText(int p, string type)
    {
        if (Engine.Find(ObjectNames.ChooseController(p)) is { } chooser && LabelOf(chooser) is { } text) text.Value = type;
    }

    private static Text? LabelOf(SceneObject element) => element.FindChild(ObjectNames.ButtonText)?.GetComponent<Text>();

    private void SetNavigation(bool on)
    {
        if (eventSystem.Exists()) eventSystem!.NavigationEnabled = on;
    }

    /// <summary>What the page does goes to the trace, for scripts that play it: "input bound 1 Desktop Left A".</summary>
    private void Trace(string detail) => Engine.Trace.Write("input", detail);

    private void TraceBound(int player, string device, int action, string binding) =>
        Trace("bound " + Number(player) + " " + device + " " + BindingActions.All[action] + " " + binding);

    private static string Number(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static T? At<T>(List<T?> list, int i) where T : class => i < list.Count ? list[i] : null;

    /// <summary>The player index and row of the row whose button has this name.</summary>
    private (int Player, int Row)? RowNamed(string? buttonName)
    {
        if (buttonName is null) return null;
        for (int p = 0; p < ListOfVisualizationObjects.Count; p++)
        {
            var buttons = ListOfVisualizationObjects[p].Buttons;
            for (int i = 0; i < buttons.Count; i++)
                if (buttons[i].Exists() && buttons[i]!.Name == buttonName) return (p, i);
        }
        return null;
    }

    /// <summary>Rewrites one row's label from a list, when the row and the entry exist.</summary>
    private void WriteLabel(int p, int row, List<string>? list)
    {
        if (list is null || row >= list.Count || p >= ListOfVisualizationObjects.Count) return;
        if (At(ListOfVisualizationObjects[p].InputNames, row) is { } label && label.Exists()) label.Value = list[row];
    }
}
