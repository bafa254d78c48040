using System.Globalization;
using Skidline.Platform.Audio;
using Skidline.Platform.Core;
using Skidline.Platform.UI;

namespace Skidline.Game.Championship;

/// <summary>
/// The championship page: three slots side by side with arrows to page through longer lists, each with the
/// championship's icon, name, track count and a padlock when locked. Choosing an open championship makes it
/// the manager's current one and asks for confirmation; a locked one only sounds wrong.
/// </summary>
public sealed class v2_Championship : Component
{
    public const int SlotCount = 3;

    public championshipM? champManager;
    public championshipInventory? _championshipInventory;

    /// <summary>The three slots, each with its icon image and layout transform.</summary>
    public List<SceneObject?> slot_01 = [null, null, null];
    public List<Text?> _Text = [null, null, null];
    public List<SceneObject?> objSelector = [null, null, null];
    public List<Text?> listTextTrackNumberInTheChamp = new();
    public List<SceneObject?> listPadlock = new();

    /// <summary>Index of the championship shown in slot 0.</summary>
    public int currentstartValue;
    public SceneObject? lastChampionship;
    public SceneObject? nextChampionship;
    public EventSystem? eventSystem;

    /// <summary>Focus targets when the previous (01) or the next (02) arrow disappears.</summary>
    public SceneObject? newSelected_01;
    public SceneObject? newSelected_02;
    public int currentSelectedChampionship;
    public string onlyOneTrack = "Track";
    public string moreThanOneTrack = "Tracks";
    public int lastSelectedChampionship;
    public SceneObject? btn_Validate;
    public SceneObject? Grp_YesNo_Start;
    public AudioSource? audioClick;
    public AudioSource? audioWrong;
    /// <summary>The confirmation's question: start, resume, or start another and drop the one in progress.</summary>
    public Text? txt_Question;

    /// <summary>Yes resumes the championship in progress rather than starting at its first track.</summary>
    private bool _resume;

    private championshipInventory? Inventory => _championshipInventory ?? champManager?.champInventory;
    private int Count => Inventory?.Count ?? 0;

    protected override void OnFirstFrame()
    {
        FindManager();
        int selected = champManager?.currentSelectedChampionship ?? 0;
        // A selection past the list (fewer definitions than before) shows the last championship.
        if (selected >= Count) selected = Math.Max(0, Count - 1);
        if (selected < SlotCount)
        {
            currentstartValue = 0;
            InitChampionshipWhenScenStart(selected);
            Mark(selected);
            SetShown(lastChampionship, false);
        }
        else
        {
            currentstartValue = selected - (SlotCount - 1);
            InitChampionshipWhenScenStart(selected);
            Mark(SlotCount - 1);
        }
        // An arrow with nothing behind it is not offered.
        if (nextChampionship is { ActiveSelf: true } && currentstartValue + SlotCount >= Count) nextChampionship.SetActive(false);
    }

    /// <summary>Fills the slots from <paramref name="startValue"/> on, after a move of the arrows.</summary>
    public void InitChampionship(int startValue)
    {
        if (currentstartValue + SlotCount < Count) SetShown(nextChampionship, true);
        else
        {
            SetShown(nextChampionship, false);
            Focus(newSelected_02);
        }
        if (currentstartValue == 0)
        {
            SetShown(lastChampionship, false);
            Focus(newSelected_01);
        }
        else SetShown(lastChampionship, true);

        FindManager();
        for (int s = 0; s < SlotCount; s++) FillOrHide(s, startValue + s);
    }

    /// <summary>Fills the slots when the page opens: the selected championship sits in the last slot once it is beyond the first three.</summary>
    public void InitChampionshipWhenScenStart(int startValue)
    {
        int selected = champManager?.currentSelectedChampionship ?? 0;
        for (int s = SlotCount - 1; s >= 0; s--)
            FillOrHide(s, selected < SlotCount ? s : startValue + s - (SlotCount - 1));
    }

    public void NextChamp()
    {
        if (currentstartValue + SlotCount < Count) currentstartValue++;
        InitChampionship(currentstartValue);
    }

    public void LastChamp()
    {
        if (currentstartValue >= 1) currentstartValue--;
        InitChampionship(currentstartValue);
    }

    public void SelectANewChampionship(int slotValue)
    {
        currentSelectedChampionship = currentstartValue + slotValue;
        FindManager();
        Engine.Log.Info("Championship " + currentSelectedChampionship.ToString(CultureInfo.InvariantCulture));
        if (champManager is not null && champManager.IsUnlocked(currentSelectedChampionship) && currentSelectedChampionship < Count)
        {
            Ask(champManager, currentSelectedChampionship);
            champManager.currentSelectedChampionship = currentSelectedChampionship;
            lastSelectedChampionship = slotValue;
            SetShown(Grp_YesNo_Start, true);
            Focus(btn_Validate);
            audioClick?.Play();
            Engine.Log.Info("Championship can be played");
        }
        else
        {
            Engine.Log.Info("Championship can't be played");
            audioWrong?.Play();
        }
    }

    /// <summary>Loads the selected championship's first track, or its current one when the player chose to resume it.</summary>
    public void Tovo_LoadFirstChampionshipTrack()
    {
        FindManager();
        if (champManager is null)
        {
            Engine.Log.Error("No championship manager: nothing is loaded");
            return;
        }
        if (!_resume) champManager.ResetProgress();
        champManager.Tovo_LoadASceneWhenPlayIsPressed_MainMenu();
    }

    private void Ask(championshipM manager, int chosen)
    {
        int inProgress = manager.ChampionshipInProgress;
        _resume = inProgress == chosen;
        string name = manager.champInventory?.At(chosen)?.championshipName ?? "championship";
        string question = inProgress < 0 ? $"Start the {name}?"
            : _resume ? FormattableString.Invariant($"Resume the {name} at track {manager.currentTrackInTheList + 1} of {manager.champInventory!.At(chosen)!.scenesName.Count}?")
            : $"Drop the {manager.champInventory!.At(inProgress)!.championshipName} in progress and start the {name}?";
        if (txt_Question is not null) txt_Question.Value = question;
        Engine.Trace.Write("championship", "asks " + question);
    }

    public void Tovo_RememberChampionship(int value) => lastSelectedChampionship = value;

    public void Tovo_SelectLastChampionship() => Focus(At(slot_01, lastSelectedChampionship));

    private void FindManager()
    {
        if (!champManager.Exists()) champManager = championshipM.Of(Engine);
    }

    private void Mark(int slot)
    {
        Focus(At(slot_01, slot));
        SetShown(At(objSelector, slot), true);
    }

    private void FillOrHide(int slot, int championship)
    {
        if (Inventory?.At(championship) is { } c) Fill(slot, championship, c);
        else Empty(slot);
    }

    private void Fill(int slot, int index, championshipInventory._Championship c)
    {
        if (At(slot_01, slot) is { } obj)
        {
            obj.SetActive(true);
            if (obj.GetComponent<RectTransform>() is { } layout) layout.LocalScale = c.championshipIconSize;
            if (obj.GetComponent<Image>() is { } icon) icon.Picture = c.championshipIconOn;
        }
        if (At(_Text, slot) is { } name) name.Value = c.championshipName;
        int tracks = c.TracksName.Count;
        if (At(listTextTrackNumberInTheChamp, slot) is { } count)
            count.Value = tracks.ToString(CultureInfo.InvariantCulture) + " " + (tracks < 2 ? onlyOneTrack : moreThanOneTrack);
        SetShown(At(listPadlock, slot), !(champManager?.IsUnlocked(index) ?? false));
    }

    private void Empty(int slot)
    {
        if (At(_Text, slot) is { } name) name.Value = "";
        if (At(listTextTrackNumberInTheChamp, slot) is { } count) count.Value = "";
        SetShown(At(slot_01, slot), false);
        SetShown(At(listPadlock, slot), false);
    }

    private void Focus(SceneObject? target)
    {
        if (!eventSystem.Exists()) eventSystem = EventSystem.Of(Engine);
        if (target is not null) eventSystem?.SetSelected(target);
    }

    private static void SetShown(SceneObject? obj, bool shown) => obj?.SetActive(shown);

    private static T? At<T>(List<T?> list, int i) where T : class => i >= 0 && i < list.Count ? list[i] : null;
}
