using System.Globalization;
using System.Text;
using Skidline.Game.Settings;
using Skidline.Platform.Core;
using Skidline.Platform.UI;

namespace Skidline.Game.Progress;

/// <summary>
/// A track's time-trial leaderboard: on the name-entry page the player's time and a name spelt from a
/// scrolling letter wheel, which validating adds to the track's stored list; wherever its column texts are
/// set, the track's list fastest first.
/// </summary>
public sealed class LeaderboardSystem : Component
{
    public EventSystem? eventSystem;
    public UiInputModule? standaloneInputModule;
    public int MaxLetter = 5;
    /// <summary>The letter wheel in wheel order; an empty entry stands for a blank.</summary>
    public string[] arrChara = Array.Empty<string>();
    /// <summary>The visible cells of the wheel, left to right.</summary>
    public Text?[] txt_Center = Array.Empty<Text?>();
    public Text? txt_PlayerName;
    /// <summary>The wheel cell that holds the letter a press adds.</summary>
    public int OffsetLetter = 4;
    private int cmpt;
    /// <summary>Wheel position at start; a negative value starts at the last letter.</summary>
    public int StartChara;
    public Text? txt_Leaderboard_Score;
    public Text? txt_OnLeaderboard_LCD_Name;
    public Text? txt_OnLeaderboard_Position;
    public Text? txt_OnLeaderboard_Name;
    public Text? txt_OnLeaderboard_Score;
    public Text? txt_OnLeaderboard_Loop;
    public int MaxScoreDisplay = 50;
    /// <summary>The name entry's Validate button, greyed out once the time is in the list.</summary>
    public Selectable? validateButton;

    /// <summary>The time on show is in the list: a second Validate would only add it again.</summary>
    private bool _validated;

    private const string RowStart = "<color=#FFFFFFFF>";
    private const string RowEnd = "\n</color>";

    /// <summary>A leaderboard record, ordered by its time alone (a faster time first).</summary>
    [DataRecord]
    public sealed class PlayerScoreCompare : IComparable<PlayerScoreCompare>
    {
        public string name = "";
        /// <summary>The time in milliseconds, as stored.</summary>
        public string score = "";
        public string _loop = "";
        /// <summary>The time in milliseconds.</summary>
        public int total;

        public int CompareTo(PlayerScoreCompare? other) => other is null ? 1 : total.CompareTo(other.total);
    }

    /// <summary>The wheel position: index of the letter in the first cell.</summary>
    public int WheelPosition => cmpt;

    protected override void OnFirstFrame()
    {
        var events = Engine.Find(ObjectNames.EventSystem);
        if (events is null) Engine.Log.Info("Info : An EventSystem is needed");
        else
        {
            eventSystem = events.GetComponent<EventSystem>();
            standaloneInputModule = events.GetComponent<UiInputModule>();
        }
        cmpt = StartChara < 0 ? Math.Max(0, arrChara.Length - 1) : StartChara;
        ShowWheel();
        if (txt_PlayerName is not null)
            txt_PlayerName.Value = StoredSettings.HasLastTimeTrialPlayer(Engine.Settings)
                ? StoredSettings.GetLastTimeTrialPlayer(Engine.Settings)
                : StoredSettings.NoTimeTrialPlayer;
    }

    /// <summary>Shows the time just driven (and, where the page has them, the track's list).</summary>
    public void InitPlayerScore()
    {
        SetValidated(false);
        if (txt_Leaderboard_Score is not null) txt_Leaderboard_Score.Value = F_Timer(PlayerScore() * 0.001);
        if (HasColumns) UpdateLeaderboard();
    }

    public void Display_Next_Letter()
    {
        if (arrChara.Length == 0) return;
        cmpt = (cmpt + 1) % arrChara.Length;
        ShowWheel();
    }

    public void Display_Last_Letter()
    {
        if (arrChara.Length == 0) return;
        cmpt = cmpt <= 0 ? arrChara.Length - 1 : cmpt - 1;
        ShowWheel();
    }

    public void AddLetter()
    {
        if (txt_PlayerName is null || arrChara.Length == 0) return;
        string name = txt_PlayerName.Value;
        if (name.Length >= MaxLetter) return;
        if (name == StoredSettings.NoTimeTrialPlayer) name = "";
        string letter = arrChara[Wrap(OffsetLetter + cmpt)];
        txt_PlayerName.Value = name + (string.IsNullOrEmpty(letter) ? " " : letter);
    }

    public void SupprLetter()
    {
        if (txt_PlayerName is null) return;
        string name = txt_PlayerName.Value;
        txt_PlayerName.Value = name.Length < 2 ? StoredSettings.NoTimeTrialPlayer : name[..^1];
    }

    /// <summary>
    /// Adds the name and the time to the active track's list, once for each time shown. Commas and control
    /// characters are left out of the name: the list has no escaping, and a comma would split the record.
    /// </summary>
    public void Validate()
    {
        if (_validated)
        {
            Engine.Trace.Write("leaderboard", "already validated");
            return;
        }
        SetValidated(true);
        string name = StoredName(PlayerName());
        int milliseconds = PlayerScore();
        string scene = RaceList();
        var store = Engine.Settings;
        StoredSettings.SetLeaderboard(store, scene, LeaderboardText.Append(StoredSettings.GetLeaderboard(store, scene), name, milliseconds));
        StoredSettings.SetLastTimeTrialPlayer(store, name);
        Engine.Trace.Write("leaderboard", $"validated {scene} {name} {F_Timer(milliseconds * 0.001)}");
        if (HasColumns) UpdateLeaderboard();
    }

    /// <summary>Shows the list of the track page's selected track in the menu, of the active scene elsewhere.</summary>
    public void UpdateLeaderboard()
    {
        if (Engine.Find(ObjectNames.ScrollMenuManager)?.GetComponent<ITrackChoice>() is { ChosenScene: { } scene } menu)
            ShowLeaderboard(scene, menu.ChosenTitle);
        else ShowLeaderboard(RaceList(), null);
    }

    /// <summary>
    /// The list the race scene's times go to: the track's own, or, for a race of other laps than the
    /// track's, a list of that many laps, so a one-lap time never tops the three-lap rivals.
    /// </summary>
    private string RaceList()
    {
        string scene = Engine.ActiveSceneName;
        var laps = Engine.Find(ObjectNames.LapCounter)?.GetComponent<LapCounter>();
        return laps is null || laps.lapNumber == laps.trackLapNumber ? scene : ListOfLaps(scene, laps.lapNumber);
    }

    /// <summary>The name under which a track's times of races of <paramref name="laps"/> laps are kept.</summary>
    public static string ListOfLaps(string scene, int laps) => scene + "_Laps" + laps.ToString(CultureInfo.InvariantCulture);

    /// <summary>Fills the list columns with a track's records, fastest first; a null display name leaves the title as it is.</summary>
    public void ShowLeaderboard(string sceneName, string? displayName)
    {
        var records = LeaderboardText.Fastest(LeaderboardText.Parse(StoredSettings.GetLeaderboard(Engine.Settings, sceneName)));
        if (txt_OnLeaderboard_LCD_Name is not null && displayName is not null) txt_OnLeaderboard_LCD_Name.Value = displayName;
        var position = new StringBuilder();
        var names = new StringBuilder();
        var scores = new StringBuilder();
        var loops = new StringBuilder();
        int shown = Math.Min(records.Count, Math.Max(0, MaxScoreDisplay));
        for (int k = 0; k < shown; k++)
        {
            var r = records[k];
            Row(position, (k + 1).ToString(CultureInfo.InvariantCulture));
            Row(names, r.name);
            Row(scores, F_Timer(int.TryParse(r.score, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int ms) ? ms * 0.001 : 0));
            Row(loops, r._loop);
        }
        SetText(txt_OnLeaderboard_Position, position);
        SetText(txt_OnLeaderboard_Name, names);
        SetText(txt_OnLeaderboard_Score, scores);
        SetText(txt_OnLeaderboard_Loop, loops);
        Engine.Trace.Write("leaderboard", $"shown {sceneName}: " + string.Join(", ", records.Take(shown).Select((r, k) => $"{k + 1} {r.name} {r.score}")));
    }

    /// <summary>The name as entered.</summary>
    public string PlayerName() => txt_PlayerName?.Value ?? StoredSettings.NoTimeTrialPlayer;

    /// <summary>The time to enter, in milliseconds.</summary>
    public int PlayerScore() => StoredSettings.GetCurrentScore(Engine.Settings);

    /// <summary>Always minutes, seconds and milliseconds: 61.25 s reads 01:01:250.</summary>
    public static string F_Timer(double seconds)
    {
        // A time held in whole milliseconds must not lose one to the binary fraction of its seconds.
        long total = (long)Math.Floor(Math.Max(0.0, seconds) * 1000.0 + 1e-6);
        return (total / 60000).ToString("00", CultureInfo.InvariantCulture) + ":"
            + (total / 1000 % 60).ToString("00", CultureInfo.InvariantCulture) + ":"
            + (total % 1000).ToString("000", CultureInfo.InvariantCulture);
    }

    private void SetValidated(bool validated)
    {
        _validated = validated;
        if (validateButton is not null) validateButton.Interactable = !validated;
    }

    private bool HasColumns => txt_OnLeaderboard_Position is not null || txt_OnLeaderboard_Name is not null || txt_OnLeaderboard_Score is not null;

    private static string StoredName(string name)
    {
        var kept = new string(name.Where(c => c != ',' && !char.IsControl(c)).ToArray());
        return kept.Length == 0 ? StoredSettings.NoTimeTrialPlayer : kept;
    }

    private void ShowWheel()
    {
        if (arrChara.Length == 0) return;
        for (int i = 0; i < txt_Center.Length; i++)
            if (txt_Center[i] is { } cell) cell.Value = arrChara[Wrap(i + cmpt)];
    }

    private int Wrap(int index) => ((index % arrChara.Length) + arrChara.Length) % arrChara.Length;

    private static void Row(StringBuilder column, string value) => column.Append(RowStart).Append(value).Append(RowEnd);

    private static void SetText(Text? text, StringBuilder value)
    {
        if (text is not null) text.Value = value.ToString();
    }
}
