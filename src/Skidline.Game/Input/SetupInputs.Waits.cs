using System.Collections;
using System.Globalization;
using Skidline.Game.Settings;
using Skidline.Platform.Core;
using Skidline.Platform.Input;
using Skidline.Platform.UI;

namespace Skidline.Game.Input;

// Waiting for the new input of one row, what is accepted and refused, and the message lines.
public sealed partial class SetupInputs
{
    /// <summary>Pads whose axes can be bound: player n always uses pad n.</summary>
    private const int AxisPads = 2;

    /// <summary>How far an axis must leave the value it rested at when the wait began before its end stop counts.</summary>
    public const float AxisArmingTravel = 0.5f;

    private static readonly string[,] AxisNames = MakeAxisNames();
    private readonly float[,] _axisRest = new float[AxisPads, GamepadLayout.AxisCount + 1];
    private readonly bool[,] _axisArmed = new bool[AxisPads, GamepadLayout.AxisCount + 1];

    /// <summary>Starts waiting for the new input of the selected row; <paramref name="PlayerNumber"/> is 1 or 2.</summary>
    public void ChangeInput(Text? ui_Text, int PlayerNumber)
    {
        m_Text = ui_Text;
        SetNavigation(false);
        b_WaitForInputs = true;
        if (m_Text.Exists()) m_Text!.Value = PressKey;

        // Clears a "press key" another row may still show.
        string? selectedName = eventSystem?.Selected?.Name;
        string? waitingName = m_Text?.Owner.Parent?.Name;
        for (int p = 0; p < ListOfVisualizationObjects.Count; p++)
        {
            var buttons = ListOfVisualizationObjects[p].Buttons;
            for (int i = 0; i < buttons.Count; i++)
            {
                if (!buttons[i].Exists() || buttons[i]!.Name == selectedName || buttons[i]!.Name == waitingName) continue;
                WriteLabel(p, i, CurrentList(p));
            }
        }

        RebuildGamepadNames();
        NoteAxesAtRest();
        // The key or button that started the rebind must not also be taken as the new input.
        Input.ResetInputAxes();
        Trace("waiting " + (waitingName ?? s_currentButtonToModify));
        StartRoutine(Controller(PlayerNumber - 1) == Gamepad ? nameof(New_Input_Gamepad) : nameof(New_Input_Keyboard));
    }

    private IEnumerator New_Input_Keyboard()
    {
        while (!Input.AnyKeyDown) yield return null;

        b_WaitForInputs = false;
        var k = FindTheKeyCode();
        string name = KeyVocabulary.NameOf(k);
        var waiting = WaitingRow();

        if (ListOfInputs.Any(r => r.Desktop.Contains(name))) Refuse(waiting, BindingDevices.Desktop, KeyIsAlreadyUsed);
        else if (name.Contains("Button", StringComparison.Ordinal)) Refuse(waiting, BindingDevices.Desktop, PadButtonIsNotAllowed);
        else if (BindingRules.IsMouseName(name))
        {
            Refuse(waiting, BindingDevices.Desktop, MouseButtonIsNotAllowed);
            if (eventSystem?.Selected is null) RewriteAllLabels(except: null);
        }
        else if (k == KeyCode.Escape) Refuse(waiting, BindingDevices.Desktop, InputCanceled);
        else
        {
            if (m_Text.Exists()) m_Text!.Value = name;
            if (WaitingButtonName() is { } row) s_currentButtonToModify = row;
            UpdateStoredKeyboardInputs(name);
        }
        SetNavigation(true);
    }

    private IEnumerator New_Input_Gamepad()
    {
        RebuildGamepadNames();
        while (true)
        {
            // Everything reads released in the frame the wait began, so the first look is in the next one.
            yield return null;
            if (!b_WaitForInputs)
            {
                SetNavigation(true);
                yield break;
            }
            if (Input.GamepadCount == 0)
            {
                // The last pad went away: nothing could end this wait any more.
                b_WaitForInputs = false;
                Refuse(WaitingRow(), BindingDevices.Pad, InputCanceled);
                SetNavigation(true);
                yield break;
            }
            for (int j = 0; j < Input.GamepadCount && b_WaitForInputs; j++)
            {
                if (j < AxisPads) TakeAxisAtEndStop(j);
                if (b_WaitForInputs) TakePadButtonOrEscape(j);
                RefuseMouseInPadWait();
            }
        }
    }

    private void TakeAxisAtEndStop(int j)
    {
        for (int a = 1; a <= GamepadLayout.AxisCount; a++)
        {
            float value = Input.GetAxisRaw(AxisNames[j, a]);
            if (!_axisArmed[j, a] && MathF.Abs(value - _axisRest[j, a]) >= AxisArmingTravel) _axisArmed[j, a] = true;
            if (!_axisArmed[j, a] || MathF.Abs(value) != 1f) continue;
            b_WaitForInputs = false;
            UpdateStoredGamepadInputs(AxisNames[j, a], j);
        }
    }

    /// <summary>
    /// Only presses made during the wait count: a button still held from before it (the one that started
    /// the rebind) would otherwise bind itself at once.
    /// </summary>
    private void TakePadButtonOrEscape(int j)
    {
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            b_WaitForInputs = false;
            Refuse(WaitingRow(), BindingDevices.Pad, InputCanceled);
            return;
        }
        for (int b = 0; b < GamepadLayout.ButtonCount; b++)
        {
            var code = KeyVocabulary.PadButton(j + 1, b);
            if (j >= KeyVocabulary.NamedPadCount || !Input.GetKeyDown(code)) continue;
            b_WaitForInputs = false;
            UpdateStoredGamepadInputs(KeyVocabulary.NameOf(code), j);
            return;
        }
    }

    /// <summary>A click does not end a pad wait; the waiting row keeps saying so.</summary>
    private void RefuseMouseInPadWait()
    {
        bool clicked = false;
        for (int m = 0; m < KeyVocabulary.MouseButtonCount; m++) clicked |= Input.GetMouseButtonDown(m);
        if (!clicked) return;
        var waiting = WaitingRow();
        Show(waiting?.Player ?? 0, MouseButtonIsNotAllowed);
        var selectedRow = RowNamed(eventSystem?.Selected?.Name);
        if (selectedRow is { } s && s != waiting) WriteLabel(s.Player, s.Row, CurrentList(s.Player));
        if (eventSystem?.Selected is null) RewriteAllLabels(except: waiting);
    }

    /// <summary>Stores a pad input for the row being rebound; <paramref name="gamepadNumber"/> is the 0-based pad that gave it.</summary>
    public void UpdateStoredGamepadInputs(string _newString, int gamepadNumber)
    {
        EnsureLists();
        var pads = Input.GamepadNames;
        bool handled = false;
        for (int p = 1; p - 1 < pads.Count && p <= ListOfInputs.Count; p++)
        {
            for (int action = 0; action < BindingActions.Count; action++)
            {
                if (s_currentButtonToModify != ObjectNames.RemapRow(BindingActions.All[action], p)) continue;
                if (!CameFromPad(p - 1, gamepadNumber)) continue;
                handled = true;
                StorePad(p, action, _newString);
            }
        }

        if (!handled && WaitingRow() is { } row)
        {
            WriteLabel(row.Player, row.Row, ListOfInputs[row.Player].Gamepad);
            Show(row.Player, NeedsOwnPad + (row.Player + 1).ToString(CultureInfo.InvariantCulture));
        }
        // A new Validate or Pause button works at once.
        BindingChanges.Of(Engine).Announce();
    }

    /// <summary>Player index p uses the p-th pad as it was listed when the wait began.</summary>
    private bool CameFromPad(int p, int gamepadNumber)
    {
        var pads = Input.GamepadNames;
        return p < l_gamepadNames.Count && gamepadNumber >= 0 && gamepadNumber < pads.Count
               && l_gamepadNames[p] == PadEntry(pads[gamepadNumber], gamepadNumber);
    }

    private void StorePad(int p, int action, string binding)
    {
        var list = ListOfInputs[p - 1].Gamepad;
        string word = BindingActions.All[action];
        bool axis = BindingRules.IsAxisBinding(binding);
        switch (action)
        {
            case BindingActions.Left:
            case BindingActions.Right:
                Store(p, action, binding);
                // One axis steers both ways, so both rows take it.
                if (axis)
                {
                    int other = action == BindingActions.Left ? BindingActions.Right : BindingActions.Left;
                    StoredSettings.SetBinding(Engine.Settings, p, BindingDevices.Pad, BindingActions.All[other], binding);
                    list[other] = binding;
                    TraceBound(p, BindingDevices.Pad, other, binding);
                    ApplyLayout(p - 1, gamepad: true);
                }
                break;
            case BindingActions.Respawn:
            case BindingActions.Validate:
            case BindingActions.Back:
            case BindingActions.Pause:
            case BindingActions.Camera:
                if (axis)
                {
                    Show(p - 1, NeedsPadButton);
                    if (m_Text.Exists()) m_Text!.Value = StoredSettings.GetBinding(Engine.Settings, p, BindingDevices.Pad, word);
                }
                else Store(p, action, binding);
                break;
            default:
                Store(p, action, binding);
                break;
        }
    }

    private void Store(int p, int action, string binding)
    {
        StoredSettings.SetBinding(Engine.Settings, p, BindingDevices.Pad, BindingActions.All[action], binding);
        ListOfInputs[p - 1].Gamepad[action] = binding;
        if (m_Text.Exists()) m_Text!.Value = binding;
        TraceBound(p, BindingDevices.Pad, action, binding);
    }

    // ---- ending a wait from outside, and messages ----

    /// <summary>
    /// Stops the waits and the message and empties both message lines. A row still waiting (the page is
    /// being closed) gets its binding back and navigation comes back on, so the page is usable next time.
    /// </summary>
    public void StopAllRoutine()
    {
        StopRoutine(nameof(New_Input_Keyboard));
        StopRoutine(nameof(New_Input_Gamepad));
        StopRoutine(_message);
        _message = null;
        for (int p = 0; p < ListOfVisualizationObjects.Count && p < DefaultBindings.Players; p++)
            if (ListOfVisualizationObjects[p].Info.Exists()) ListOfVisualizationObjects[p].Info!.Value = "";

        if (!b_WaitForInputs) return;
        b_WaitForInputs = false;
        if (WaitingRow() is { } row) WriteLabel(row.Player, row.Row, CurrentList(row.Player));
        SetNavigation(true);
    }

    /// <summary>Shows a message for two seconds; a newer message replaces it at once.</summary>
    public void NewTextInfo(Text tmpText, string newText)
    {
        StopRoutine(_message);
        _message = StartRoutine(IE_NewTextInfo(tmpText, newText));
    }

    private IEnumerator IE_NewTextInfo(Text tmpText, string newText)
    {
        tmpText.Value = newText;
        yield return Wait.Seconds(MessageSeconds);
        if (tmpText.Exists()) tmpText.Value = "";
    }

    private void Show(int player, string message)
    {
        if (player < ListOfVisualizationObjects.Count && ListOfVisualizationObjects[player].Info is { } info && info.Exists())
            NewTextInfo(info, message);
        Trace("message " + Number(player + 1) + " " + message);
    }

    /// <summary>The waiting row gets its binding on the device back, and its player the message.</summary>
    private void Refuse((int Player, int Row)? row, string device, string message)
    {
        if (row is not { } r) return;
        WriteLabel(r.Player, r.Row, device == BindingDevices.Pad ? ListOfInputs[r.Player].Gamepad : ListOfInputs[r.Player].Desktop);
        Show(r.Player, message);
    }

    private void RewriteAllLabels((int Player, int Row)? except)
    {
        for (int p = 0; p < ListOfVisualizationObjects.Count; p++)
            for (int i = 0; i < ListOfVisualizationObjects[p].InputNames.Count; i++)
                if ((p, i) != except) WriteLabel(p, i, CurrentList(p));
    }

    private string? WaitingButtonName() => m_Text.Exists() ? m_Text!.Owner.Parent?.Name : null;

    private (int Player, int Row)? WaitingRow() => RowNamed(WaitingButtonName());

    private void RebuildGamepadNames()
    {
        l_gamepadNames.Clear();
        var pads = Input.GamepadNames;
        for (int i = 0; i < pads.Count; i++) l_gamepadNames.Add(PadEntry(pads[i], i));
    }

    private static string PadEntry(string name, int index) => name + " : " + index.ToString(CultureInfo.InvariantCulture);

    private void NoteAxesAtRest()
    {
        for (int j = 0; j < AxisPads; j++)
            for (int a = 1; a <= GamepadLayout.AxisCount; a++)
            {
                _axisRest[j, a] = Input.GetAxisRaw(AxisNames[j, a]);
                _axisArmed[j, a] = false;
            }
    }

    private static string[,] MakeAxisNames()
    {
        var names = new string[AxisPads, GamepadLayout.AxisCount + 1];
        for (int j = 0; j < AxisPads; j++)
            for (int a = 1; a <= GamepadLayout.AxisCount; a++)
                names[j, a] = "Joystick" + (j + 1).ToString(CultureInfo.InvariantCulture) + "Axis" + a.ToString(CultureInfo.InvariantCulture);
        return names;
    }
}
