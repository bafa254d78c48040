/*
 * Keeps one car index per grid slot and turns it into stored settings and a display car on the
 * slot's stage pivot. An index is restored from settings, stepped by a player or derived from slot
 * 0, and LoadNewCar then stores it and rebuilds the display, so a change of index shows only once
 * that call follows. While the parent menu is active, OnFrame polls the sticks and then the keys;
 * the public methods do the set-up and the step buttons. The stick latches are lists held parallel
 * to the engine's pad names, and updateInputs must rebuild them together when those names change.
 */
using System.Globalization;
using Skidline.Game.Ai;
using Skidline.Game.Input;
using Skidline.Game.Race;
using Skidline.Game.Settings;
using Skidline.Game.Vehicle;
using Skidline.Platform.Core;
using Skidline.Platform.Input;
using Skidline.Platform.Physics;
using Skidline.Platform.UI;

namespace Skidline.Game.Menus;

/// <summary>
/// The car-selection page, on "CheckCarSelection": every grid slot's chosen car, stored at once and shown as
/// an inert copy standing on the slot's stage pivot. Players browse with their own Left and Right bindings
/// (keys, pad buttons, a pad stick) or the on-screen arrows; the computer slots follow player 1's choice.
/// </summary>
public sealed class CarSelection : Component
{
    /// <summary>
    /// Indexed by grid slot: slot 0 is player 1, and slot 1 is player 2 in a two-player game. The
    /// same index picks the slot's car list in the inventory.
    /// </summary>
    public List<_ListOfCars> ListOfCars = new();
    public Text? DisplayName;
    private EventSystem? eventSystem;
    /// <summary>
    /// True while a pad's stick is held over after a step, which blocks a further step from that
    /// pad.
    /// </summary>
    private List<bool> l_gamepadActivateJoystick = new();
    public SceneObject? parentMenu;
    public InventoryCar? inventoryItemCar;
    private objRef_MainMenu? objectsReference;
    public bool b_DisplayCarName;

    /// <summary>Per pad, the axis whose push set the latch: only its return to rest releases it.</summary>
    private readonly List<string?> _latchedAxis = new();
    /// <summary>
    /// The pad names the latch lists were built for; OnFrame compares them with the current ones to
    /// notice a change.
    /// </summary>
    private readonly List<string> _latchedPads = new();

    /// <summary>One grid slot: its chosen car and the stage point where the display copy stands.</summary>
    [DataRecord]
    public sealed class _ListOfCars
    {
        /// <summary>
        /// Index into the inventory's car list for this same slot; LoadNewCar checks it against the
        /// list before use.
        /// </summary>
        public int currentCarSelection;
        public SceneObject? pivotToSpawnCar;
    }

    /// <summary>
    /// Pad j browses slot j, so only the first two pads are read.
    /// </summary>
    private const int BrowsingPads = 2;
    private const int AxesPerPad = 10;

    protected override void OnFirstFrame()
    {
        eventSystem = Engine.Find(ObjectNames.EventSystem)?.GetComponent<EventSystem>();
        if (eventSystem is null) Engine.Log.Error("Tovo Creator : You need an EventSystem gameObject on your scene");
        updateInputs();
        // LoadNewCar fills the extra players' name labels through this reference, so a load that
        // runs before it is set leaves those labels as they were.
        objectsReference = objRef_MainMenu.Of(Engine);
        // Player 2 browses with their own bindings, which a fresh game has not written yet.
        if (DefaultBindings.WriteIfMissing(Engine.Settings, null)) Engine.Log.Info("Car selection: default bindings written");
    }

    protected override void OnFrame()
    {
        // Without an active parent menu no press is read, so a hidden page cannot change a stored
        // choice.
        if (parentMenu is null || !parentMenu.ActiveInHierarchy) return;
        var input = Engine.Input();
        // The latch lists are indexed by pad, so they are rebuilt before the sticks are read
        // whenever a pad comes, goes or changes place.
        if (!SamePads(input.GamepadNames)) updateInputs();
        BrowseWithSticks(input);
        if (input.AnyKeyDown) BrowseWithKeys();
    }

    // ---- set-up ----

    public void initCarSelection(int NumberOfPlayer)
    {
        int players = StoredSettings.GetHowManyPlayers(Engine.Settings);
        // Slot 0 is settled first because Derive computes the other slots from its index.
        RestoreChecked(0);
        LoadNewCar(0);
        for (int i = 1; i < ListOfCars.Count; i++)
        {
            // With two players slot 1 is a person's own stored choice; with one player it is
            // derived like the later slots; with any other count it is left untouched.
            if (i == 1 && players == 2)
            {
                RestoreChecked(1);
                LoadNewCar(1);
            }
            else if (i == 1 && players != 1) continue;
            else
            {
                Derive(i);
                LoadNewCar(i);
            }
        }
    }

    /// <summary>A stored choice the slot's list does not hold goes back to the first car, stored.</summary>
    private void RestoreChecked(int slot)
    {
        // Without a stored key the slot keeps the index it already has.
        string key = StoredKeys.CarLastSelection(slot);
        if (!Engine.Settings.HasKey(key) || slot >= ListOfCars.Count) return;
        int v = Engine.Settings.GetInt(key);
        if (v >= 0 && v < CarsIn(slot)) ListOfCars[slot].currentCarSelection = v;
        else
        {
            ListOfCars[slot].currentCarSelection = 0;
            StoredSettings.SetCarLastSelection(Engine.Settings, slot, 0);
        }
    }

    public void initCarSelectionFromTrackSelection()
    {
        for (int i = 0; i < ListOfCars.Count; i++)
        {
            var pivot = ListOfCars[i].pivotToSpawnCar;
            // A pivot that already carries a car is skipped, so calling this again fills only the
            // empty stands.
            if (pivot is null || pivot.ChildCount > 0) continue;
            int stored = StoredSettings.GetCarLastSelection(Engine.Settings, i);
            // An index outside the slot's list becomes 0, and LoadNewCar then writes that 0 back
            // to the settings.
            ListOfCars[i].currentCarSelection = stored >= 0 && stored < CarsIn(i) ? stored : 0;
            LoadNewCar(i);
        }
    }

    // ---- browsing ----

    public void lastCar(int playerNumber)
    {
        // A failed step means the slot has no cars, so neither the display nor the derived slots
        // are touched.
        if (!StepLeft(playerNumber)) return;
        LoadNewCar(playerNumber);
        DeriveComputerSlots();
    }

    public void NextCar(int playerNumber)
    {
        if (!StepRight(playerNumber)) return;
        LoadNewCar(playerNumber);
        DeriveComputerSlots();
    }

    private void DeriveComputerSlots()
    {
        // Starts at 1 because slot 0 is the source the others are derived from.
        for (int i = 1; i < ListOfCars.Count; i++)
        {
            Derive(i);
            LoadNewCar(i);
        }
    }

    private void Derive(int slot)
    {
        int cars = CarsIn(slot);
        // DerivedChoice takes a remainder by the car count, so an empty list must stop here; the
        // slot keeps its index.
        if (cars == 0) return;
        ListOfCars[slot].currentCarSelection = DerivedChoice(ListOfCars[0].currentCarSelection, slot, ListOfCars.Count, cars);
    }

    /// <summary>
    /// Slot <paramref name="slot"/> takes player 1's choice plus its number, masked by the slot count, so the
    /// computer slots always draw from the first <paramref name="slots"/> entries of their lists. A list
    /// shorter than the slot count wraps the masked choice round its own length.
    /// </summary>
    public static int DerivedChoice(int playerOneChoice, int slot, int slots, int cars)
    {
        // The mask equals a remainder only when the slot count is a power of two. With 4 slots,
        // choice 3 and slot 2 give 5 & 3 = 1; choice 1 and slot 2 give 3, which a list of 3 cars
        // wraps to 0.
        int masked = (playerOneChoice + slot) & (slots - 1);
        return masked < cars ? masked : masked % cars;
    }

    private bool StepLeft(int slot) => Step(slot, -1);
    private bool StepRight(int slot) => Step(slot, +1);

    /// <summary>
    /// Moves the index one place by the sign of the step, wrapping at both ends: with 5 cars, left
    /// from 0 gives 4 and right from 4 gives 0. It changes only the index; the caller must run
    /// LoadNewCar to store and show it.
    /// </summary>
    private bool Step(int slot, int by)
    {
        int cars = CarsIn(slot);
        if (slot < 0 || slot >= ListOfCars.Count || cars == 0)
        {
            Engine.Log.Warning($"Car selection: slot {slot} has no cars to choose from");
            return false;
        }
        var entry = ListOfCars[slot];
        entry.currentCarSelection = by < 0
            ? (entry.currentCarSelection - 1 < 0 ? cars - 1 : entry.currentCarSelection - 1)
            : (entry.currentCarSelection + 1) % cars;
        return true;
    }

    /// <summary>
    /// Gives 0 for a missing inventory or a slot outside it, so callers need only one test for
    /// "nothing to choose".
    /// </summary>
    private int CarsIn(int slot) =>
        inventoryItemCar is { } inv && slot >= 0 && slot < inv.inventoryItem.Count ? inv.inventoryItem[slot].Cars.Count : 0;

    // ---- showing a choice ----

    public void LoadNewCar(int playerNumber)
    {
        if (playerNumber < 0 || playerNumber >= ListOfCars.Count) return;
        var entry = ListOfCars[playerNumber];
        int sel = entry.currentCarSelection;
        // Stored before the stand is looked at, so a slot without a pivot still keeps its choice.
        StoredSettings.SetCarLastSelection(Engine.Settings, playerNumber, sel);
        if (entry.pivotToSpawnCar is not { } pivot) return;

        // Taken off the stand at once: destroying waits for the end of the frame, the new car does not.
        foreach (var child in pivot.Children.ToList())
        {
            child.SetActive(false);
            child.SetParent(null);
            Engine.Destroy(child);
        }

        var cars = inventoryItemCar is { } inv && playerNumber < inv.inventoryItem.Count ? inv.inventoryItem[playerNumber].Cars : null;
        // By now the old car is gone, so a bad index leaves the stand empty and the stored car
        // name unchanged.
        if (cars is null || sel < 0 || sel >= cars.Count)
        {
            Engine.Log.Error("Tovo Creator : You need to add a car on slot " + Decimal(sel) + " for player " + Decimal(playerNumber + 1) +
                             ". GameObject ''CheckCarSelection'' on the Hierarchy (Hierarchy: Canvas_MainMenu -> CheckCarSelection)");
            return;
        }

        var copy = Engine.Instantiate(cars[sel], parent: pivot);
        // The bare name matters: it is stored as the slot's car name, and CarCard finds a car's
        // bars by matching the object name exactly.
        copy.Name = copy.Name.Replace("(Clone)", "");
        // The label names slot 0's car whichever slot is being loaded, so it is read from slot 0's
        // list and not from the new copy. The count test also guards TemplateName, which needs an
        // inventory.
        if (DisplayName is not null && CarsIn(0) > 0) DisplayName.Value = TemplateName(0, ListOfCars.Count > 0 ? ListOfCars[0].currentCarSelection : 0);

        MakeInert(copy);
        StandOnPivot(copy, pivot);
        StoredSettings.SetCarName(Engine.Settings, playerNumber, copy.Name);

        // Labels are found by object name: slot 3 looks for images whose name contains "J4" and
        // writes to the text on their first child.
        if (b_DisplayCarName && objectsReference?.carSelection_J4Plus is { } extra && playerNumber > 0)
        {
            string mark = "J" + Decimal(playerNumber + 1);
            foreach (var raw in extra.GetComponentsInChildren<RawImage>(includeInactive: true))
            {
                if (!raw.Owner.Name.Contains(mark, StringComparison.Ordinal) || raw.Owner.ChildCount == 0) continue;
                if (raw.Owner.GetChild(0).GetComponent<Text>() is { } label) label.Value = copy.Name;
            }
        }
    }

    private string TemplateName(int slot, int sel)
    {
        var cars = inventoryItemCar!.inventoryItem[slot].Cars;
        return sel >= 0 && sel < cars.Count ? cars[sel].Name : "";
    }

    /// <summary>A display copy never drives, steers itself or makes a sound.</summary>
    private static void MakeInert(SceneObject copy)
    {
        // A kinematic body is not moved by gravity or collisions, so the car stays where
        // StandOnPivot puts it.
        if (copy.GetComponent<RigidBody>() is { } body) body.IsKinematic = true;
        if (copy.GetComponent<CarController>() is { } controller)
        {
            controller.Enabled = false;
            if (controller.audio_ is not null) controller.audio_.Mute = true;
            if (controller.objSkid_Sound is not null) controller.objSkid_Sound.Mute = true;
            if (controller.obj_CarImpact_Sound is not null) controller.obj_CarImpact_Sound.Mute = true;
        }
        if (copy.GetComponent<CarAI>() is { } ai) ai.Enabled = false;
    }

    /// <summary>The car stands with its display point on the stage pivot, facing the way the pivot faces.</summary>
    private static void StandOnPivot(SceneObject copy, SceneObject pivot)
    {
        if (copy.GetComponent<CarController>()?.pivotCarSelection is not { } point) return;
        // Turns the hierarchy round: the display point goes under the pivot and the car under the
        // point, both keeping their world pose. Moving the point to the pivot's origin and
        // rotation then carries the car along with its offset intact. The pivot's direct child is
        // now the point, so LoadNewCar clears the car by destroying the point. A car without a
        // display point stays as it was instantiated.
        point.Owner.SetParent(pivot, keepWorldPose: true);
        copy.SetParent(point.Owner, keepWorldPose: true);
        point.LocalPosition = System.Numerics.Vector3.Zero;
        point.Rotation = pivot.Transform.Rotation;
    }

    // ---- pads ----

    public void updateInputs()
    {
        var names = Engine.Input().GamepadNames;
        // The three lists get one entry per pad in the same order. Existing latches are dropped,
        // so a stick still held over at this moment counts as a new push.
        l_gamepadActivateJoystick = names.Select(_ => false).ToList();
        _latchedAxis.Clear();
        _latchedAxis.AddRange(names.Select(_ => (string?)null));
        _latchedPads.Clear();
        _latchedPads.AddRange(names);
    }

    private bool SamePads(IReadOnlyList<string> names) => names.SequenceEqual(_latchedPads);

    /// <summary>One push of a stick steps one car; the stick must come back to rest before the next step.</summary>
    private void BrowseWithSticks(InputSystem input)
    {
        var store = Engine.Settings;
        for (int j = 0; j < l_gamepadActivateJoystick.Count && j < BrowsingPads; j++)
        {
            string right = StoredSettings.GetBinding(store, j + 1, BindingDevices.Pad, BindingActions.All[BindingActions.Right]);
            string left = StoredSettings.GetBinding(store, j + 1, BindingDevices.Pad, BindingActions.All[BindingActions.Left]);
            for (int k = 1; k <= AxesPerPad; k++)
            {
                // The name must match the stored binding text exactly, as in "Joystick1Axis3".
                string axis = "Joystick" + Decimal(j + 1) + "Axis" + Decimal(k);
                float value = input.GetAxisRaw(axis);
                // Right answers only to the positive side of its axis and left only to the
                // negative side, so both can be bound to the same axis. A push to 0.8 steps once,
                // holding it does nothing, and falling to 0.3 releases the latch; a value of
                // exactly 0.5 neither steps nor releases.
                if (value > 0.5f && !l_gamepadActivateJoystick[j] && right == axis)
                {
                    Latch(j, axis);
                    if (StepRight(j)) LoadNewCar(j);
                }
                else if (value < -0.5f && !l_gamepadActivateJoystick[j] && left == axis)
                {
                    Latch(j, axis);
                    if (StepLeft(j)) LoadNewCar(j);
                }
                else if (value > -0.5f && value < 0.5f && l_gamepadActivateJoystick[j] && _latchedAxis[j] == axis)
                {
                    l_gamepadActivateJoystick[j] = false;
                    _latchedAxis[j] = null;
                }
            }
        }
    }

    private void Latch(int pad, string axis)
    {
        l_gamepadActivateJoystick[pad] = true;
        _latchedAxis[pad] = axis;
    }

    // ---- keys ----

    private void BrowseWithKeys()
    {
        var key = FindTheKeyCodeUpdate();
        if (key == KeyCode.None) return;
        string n = KeyVocabulary.NameOf(key);
        var store = Engine.Settings;
        int players = StoredSettings.GetHowManyPlayers(store);
        for (int p = 0; p < 2; p++)
        {
            // Player 2's bindings count only in a two-player game.
            if (p == 1 && players != 2) break;
            int player = p + 1;
            string desktopLeft = Binding(player, BindingDevices.Desktop, BindingActions.Left);
            string desktopRight = Binding(player, BindingDevices.Desktop, BindingActions.Right);
            // Player 1 can also browse with the arrow keys when other keys are bound; player 2 has
            // only their bindings.
            if (n == desktopLeft || (p == 0 && desktopLeft != "LeftArrow" && n == "LeftArrow")) StepAndShow(p, -1);
            if (n == desktopRight || (p == 0 && desktopRight != "RightArrow" && n == "RightArrow")) StepAndShow(p, +1);
            if (n == Binding(player, BindingDevices.Pad, BindingActions.Left)) StepAndShow(p, -1);
            if (n == Binding(player, BindingDevices.Pad, BindingActions.Right)) StepAndShow(p, +1);
        }
    }

    private void StepAndShow(int slot, int by)
    {
        if (Step(slot, by)) LoadNewCar(slot);
    }

    /// <summary>The first key, in key-code order, that went down this frame and that browsing reacts to; None if none.</summary>
    public KeyCode FindTheKeyCodeUpdate()
    {
        // Gathers the names browsing reacts to first, so an unrelated key pressed in the same
        // frame cannot hide a browsing key.
        var names = new HashSet<string>(StringComparer.Ordinal) { "LeftArrow", "RightArrow" };
        foreach (int player in new[] { 1, 2 })
            foreach (string device in new[] { BindingDevices.Desktop, BindingDevices.Pad })
                foreach (int action in new[] { BindingActions.Left, BindingActions.Right })
                    names.Add(Binding(player, device, action));
        var input = Engine.Input();
        foreach (var code in KeyVocabulary.AllCodes)
            if (code != KeyCode.None && input.GetKeyDown(code) && names.Contains(KeyVocabulary.NameOf(code))) return code;
        return KeyCode.None;
    }

    private string Binding(int player, string device, int action) =>
        StoredSettings.GetBinding(Engine.Settings, player, device, BindingActions.All[action]);

    /// <summary>
    /// Culture-independent digits keep the axis names and label marks the same on every machine.
    /// </summary>
    private static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);
}
