using System.Globalization;
using Skidline.Game.Menus;
using Skidline.Game.Progress;
using Skidline.Game.Settings;
using Skidline.Platform.Core;
using Skidline.Platform.UI;

namespace Skidline.Game.Replay;

/// <summary>
/// The replays page: the kept replays newest first, one row each (track, mode, date and time, player 1's
/// time), read again each time the page opens; a row that cannot be played says why and does nothing.
/// Choosing a row asks the host to show it; Older and Newer turn the rows over when there are more.
/// </summary>
public sealed class ReplayList : Component
{
    public List<Button> rows = new();
    public Text? Txt_Empty;
    public Button? btn_Older;
    public Button? btn_Newer;
    /// <summary>Takes the focus when there is no row to hold it.</summary>
    public Button? back;

    /// <summary>This build's simulation: a replay of another cannot be played.</summary>
    public string build = "";

    private IReadOnlyList<KeptReplay> _replays = [];
    private int _first;
    private long _lastFrame = -2;
    private int _focusedRow = -1;

    public IReadOnlyList<KeptReplay> Replays => _replays;

    protected override void OnFrame()
    {
        // Read again whenever the page comes back into view: races may have been kept since.
        if (Time.FrameCount != _lastFrame + 1) Refresh();
        _lastFrame = Time.FrameCount;
        // The focused row's fill is the accent: its marks take dark ink there.
        var selected = EventSystem.Of(Engine)?.Selected;
        int focused = rows.FindIndex(r => r.Owner == selected);
        if (focused != _focusedRow)
        {
            _focusedRow = focused;
            Show();
        }
    }

    public void Refresh()
    {
        _replays = ReplayRequests.Of(Engine).Folder?.List(build) ?? [];
        _first = 0;
        Show();
        if (EventSystem.Of(Engine) is { } events && events.Selected is null)
            events.SetSelected(_replays.Count > 0 && rows.Count > 0 ? rows[0].Owner : back?.Owner);
        Engine.Trace.Write("replay", "listed " + _replays.Count.ToString(CultureInfo.InvariantCulture)
            + " (" + _replays.Count(r => r.Recording is null).ToString(CultureInfo.InvariantCulture) + " unplayable)");
    }

    /// <summary>Row <paramref name="row"/> chosen: its replay is shown, if it can be.</summary>
    public void Btn_Watch(int row)
    {
        int index = _first + row;
        if (index < 0 || index >= _replays.Count || _replays[index].Recording is not { } recording) return;
        Engine.Trace.Write("replay", "watch " + Path.GetFileName(_replays[index].Path));
        ReplayRequests.Of(Engine).Watch(recording);
    }

    public void Btn_Older() => Turn(rows.Count);
    public void Btn_Newer() => Turn(-rows.Count);

    private void Turn(int by)
    {
        int first = Math.Clamp(_first + by, 0, Math.Max(0, _replays.Count - 1));
        if (first == _first || first >= _replays.Count) return;
        _first = first - first % Math.Max(1, rows.Count);
        Show();
    }

    private void Show()
    {
        for (int i = 0; i < rows.Count; i++)
        {
            int index = _first + i;
            var row = rows[i];
            row.Owner.SetActive(index < _replays.Count);
            if (index >= _replays.Count) continue;
            var replay = _replays[index];
            string? title = Engine.GetSystem<ITrackFolder>()?.Tracks.FirstOrDefault(t => t.Scene == replay.Track && t.Problem is null)?.Title;
            if (row.Owner.FindChild("txt")?.GetComponent<Text>() is { } text) text.Value = RowText(replay, focused: i == _focusedRow, title);
        }
        if (Txt_Empty is not null) Txt_Empty.Owner.SetActive(_replays.Count == 0);
        btn_Older?.Owner.SetActive(_first + rows.Count < _replays.Count);
        btn_Newer?.Owner.SetActive(_first > 0);
    }

    private const string Gold = "#FFC83DFF", DimInk = "#A9B3C9FF", DarkInk = "#141A2AFF";

    /// <summary>"Meadow  Time Trial  2027-01-04 21:30  1:05:123", the best marked; or what is wrong with the file.</summary>
    /// <param name="focused">The row has the focus's accent fill, on which the light marks would not read.</param>
    /// <param name="title">The title of the track file of the data folder the race was on, when it is there.</param>
    public static string RowText(KeptReplay replay, bool focused = false, string? title = null)
    {
        // A built-in track's scene name (or the file name's form of one when the file could not be read); a
        // track file's scene is named by its content, which says nothing to a player.
        string track = title ?? (replay.Track is ['T', 'r', 'a', 'c', 'k', '_' or '-', .. var name] ? name : replay.Track == "?" ? "?" : "Track file");
        string when = replay.When is { } at ? at.ToLocalTime().ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture) : "";
        string head = $"{track}   {GameModes.DisplayName(replay.Mode)}   {when}";
        string mark = focused ? DarkInk : Gold;
        if (replay.Problem is { } problem) return $"<color={(focused ? DarkInk : DimInk)}>{head}   cannot be played: {problem}</color>";
        string time = replay.PlayerMilliseconds is { } ms ? RaceTimeText.Format(ms / 1000f) : "not finished";
        return $"{head}   {time}{(replay.Best ? $"   <color={mark}>BEST</color>" : "")}";
    }
}
