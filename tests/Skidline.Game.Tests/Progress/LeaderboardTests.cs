/*
 * Tests how LeaderboardSystem takes a name, stores a time and shows the list, and how
 * LeaderboardText reads and trims the stored text. Board loads a scene named after the track,
 * attaches the system with its text cells and steps one frame. A record is the name, the time in
 * whole milliseconds, an empty field and the time again, each followed by a comma. Validate joins
 * the entered name with CurrentScore and appends the record under a settings key made from the
 * track name.
 */
using Skidline.Game.Progress;
using Skidline.Platform.Core;
using Skidline.Platform.Headless;
using Skidline.Platform.UI;

namespace Skidline.Game.Tests.Progress;

public class LeaderboardTests
{
    private const string Track = "Track_Meadow";
    private static readonly string[] Alphabet = Enumerable.Range(0, 26).Select(i => ((char)('A' + i)).ToString()).ToArray();

    private sealed class Board
    {
        public readonly HeadlessRunner Runner = new(new SceneCatalog().Add(Track, () => [new SceneObject(ObjectNames.LeaderboardSystem)]));
        public readonly LeaderboardSystem System;

        public Board(string[]? wheel = null, int start = 0, Action<Platform.Settings.ISettingsStore>? stored = null)
        {
            // Settings are filled before the scene loads and the first frame runs, so the system
            // finds them when it starts; the name offered from LastTimeTrialPlayer depends on
            // this.
            stored?.Invoke(Runner.Engine.Settings);
            Runner.Load(Track);
            var owner = Runner.Engine.Find(ObjectNames.LeaderboardSystem)!;
            System = owner.AddComponent<LeaderboardSystem>();
            System.arrChara = wheel ?? Alphabet;
            System.StartChara = start;
            System.OffsetLetter = 0;
            // With a zero offset the first cell shows the letter at the wheel position and the
            // second cell the one after it.
            System.txt_Center = [owner.CreateChild("Cell0").AddComponent<Text>(), owner.CreateChild("Cell1").AddComponent<Text>()];
            System.txt_PlayerName = owner.CreateChild("Name").AddComponent<Text>();
            System.txt_OnLeaderboard_Position = owner.CreateChild("Pos").AddComponent<Text>();
            System.txt_OnLeaderboard_Name = owner.CreateChild("Names").AddComponent<Text>();
            System.txt_OnLeaderboard_Score = owner.CreateChild("Times").AddComponent<Text>();
            Runner.Step();
        }

        public string Name => System.txt_PlayerName!.Value;
        public string Stored => Runner.Engine.Settings.GetString(Track + "_Lead", "");
        /// <summary>
        /// Each row is wrapped in a colour tag with its line break inside. Splitting at the break
        /// and closing tag, then removing the opening tag, leaves the bare values.
        /// </summary>
        public List<string> Column(Text? t) => t!.Value.Split("\n</color>", StringSplitOptions.RemoveEmptyEntries).Select(r => r.Replace("<color=#FFFFFFFF>", "")).ToList();
    }

    [Fact]
    public void A_name_is_spelt_from_the_wheel_up_to_five_letters_over_the_placeholder()
    {
        var b = new Board([.. Alphabet, ""]);
        Assert.Equal("-", b.Name);
        Assert.Equal(["A", "B"], new[] { b.System.txt_Center[0]!.Value, b.System.txt_Center[1]!.Value });

        b.System.AddLetter();
        Assert.Equal("A", b.Name);
        b.System.Display_Next_Letter();
        // The name already holds one letter, so only four of these five additions fit and the last
        // is ignored.
        for (int i = 0; i < 5; i++) b.System.AddLetter();
        Assert.Equal("ABBBB", b.Name);

        b.System.SupprLetter();
        b.System.Display_Last_Letter();
        b.System.Display_Last_Letter(); // from A back round to the blank at the end of the wheel
        b.System.AddLetter();
        Assert.Equal("ABBB ", b.Name);

        // The blank was added as a space and counts as a letter, so it takes four removals to get
        // from five letters back to A.
        for (int i = 0; i < 4; i++) b.System.SupprLetter();
        Assert.Equal("A", b.Name);
        b.System.SupprLetter();
        Assert.Equal("-", b.Name);
    }

    /// <summary>
    /// Position 25 is Z, so a step on lands on A and a step back from A lands on Z. A start of -1
    /// is accepted too, and the next step from it gives 0.
    /// </summary>
    [Theory]
    [InlineData(25, true, 0)]
    [InlineData(0, false, 25)]
    [InlineData(-1, true, 0)]
    public void The_wheel_wraps_both_ways(int start, bool next, int expected)
    {
        var b = new Board(start: start);
        if (next) b.System.Display_Next_Letter();
        else b.System.Display_Last_Letter();
        Assert.Equal(expected, b.System.WheelPosition);
        Assert.Equal(Alphabet[expected], b.System.txt_Center[0]!.Value);
    }

    [Fact]
    public void A_time_is_validated_once_and_the_name_is_offered_again_next_time()
    {
        var b = new Board(stored: s => s.SetInt("CurrentScore", 61250));
        b.System.validateButton = b.Runner.Engine.Find(ObjectNames.LeaderboardSystem)!.CreateChild("Validate").AddComponent<Button>();
        b.System.InitPlayerScore();
        b.System.txt_PlayerName!.Value = "ABC";
        b.System.Validate();
        // The second call stores nothing, since a time is used up by its first Validate until
        // InitPlayerScore offers it again.
        b.System.Validate();
        Assert.Equal("ABC,61250,,61250,", b.Stored);
        Assert.False(b.System.validateButton.Interactable);

        // The next time shown may be validated again.
        b.System.InitPlayerScore();
        Assert.True(b.System.validateButton.Interactable);
        b.System.Validate();
        Assert.Equal("ABC,61250,,61250,ABC,61250,,61250,", b.Stored);

        var next = new Board(stored: s => s.SetString("LastTimeTrialPlayer", "ABC"));
        Assert.Equal("ABC", next.Name);
    }

    /// <summary>
    /// The track's own length is 3 laps here, which selects the plain key; 1 and 5 put the lap
    /// count into the key and leave the rival's record alone.
    /// </summary>
    [Theory]
    [InlineData(3, "Track_Meadow_Lead")]
    [InlineData(1, "Track_Meadow_Laps1_Lead")]
    [InlineData(5, "Track_Meadow_Laps5_Lead")]
    public void A_race_of_other_laps_than_the_tracks_keeps_its_times_in_a_list_of_its_own(int laps, string list)
    {
        const string Rival = "RIV,158000,,158000,";
        var b = new Board(stored: s => { s.SetInt("CurrentScore", 56000); s.SetString(Track + "_Lead", Rival); });
        // The lap counter joins the engine after the board's first frame, and no frame follows
        // before Validate, so the lap count has to be looked up at that moment and not remembered
        // from the start.
        var start = new SceneObject(ObjectNames.LapCounter);
        var counter = start.AddComponent<LapCounter>();
        counter.lapNumber = laps;
        counter.trackLapNumber = 3;
        b.Runner.Engine.Add(start);
        b.System.txt_PlayerName!.Value = "NEW";

        b.System.Validate();

        var store = b.Runner.Engine.Settings;
        // Only the end is compared, because in the 3-lap case the rival's record stands before the
        // new one.
        Assert.EndsWith("NEW,56000,,56000,", store.GetString(list, ""));
        if (list != Track + "_Lead") Assert.Equal(Rival, b.Stored);
        Assert.Equal("NEW", b.Column(b.System.txt_OnLeaderboard_Name)[0]);
    }

    [Fact]
    public void An_empty_letter_wheel_turns_and_adds_nothing()
    {
        // No index is valid on an empty wheel. Turning it must still bring the position from -1 to
        // 0 and leave the cells blank without failing.
        var b = new Board(wheel: [], start: -1);
        b.System.Display_Next_Letter();
        b.System.Display_Last_Letter();
        b.System.AddLetter();
        Assert.Equal("-", b.Name);
        Assert.Equal(0, b.System.WheelPosition);
        Assert.All(b.System.txt_Center, cell => Assert.Equal("", cell!.Value));
    }

    /// <summary>
    /// Commas separate the fields of a record, so one inside a name would shift the fields after
    /// it. A name with nothing left is stored as the placeholder dash.
    /// </summary>
    [Theory]
    [InlineData("A,B", "AB")]
    [InlineData("X\u0007Y\n", "XY")]
    [InlineData(",", "-")]
    public void A_name_is_stored_without_commas_or_control_characters(string entered, string stored)
    {
        var b = new Board(stored: s => s.SetInt("CurrentScore", 1000));
        b.System.txt_PlayerName!.Value = entered;
        b.System.Validate();
        Assert.Equal(stored + ",1000,,1000,", b.Stored);
        Assert.Equal(stored, b.Runner.Engine.Settings.GetString("LastTimeTrialPlayer", ""));
    }

    [Fact]
    public void A_list_of_sixty_keeps_the_fifty_fastest_in_their_order()
    {
        // The 59 times fall from 100000 to 42000 in steps of 1000, so the slowest come first. The
        // new time of 1 makes sixty, the ten slowest go, and the rest stay in stored order,
        // unsorted.
        string sixty = string.Concat(Enumerable.Range(0, 59).Select(i => LeaderboardText.Record("P" + i, 100000 - i * 1000)));
        var kept = LeaderboardText.Parse(LeaderboardText.Append(sixty, "NEW", 1));
        Assert.Equal(50, kept.Count);
        Assert.Equal("P10", kept[0].name); // P0..P9 were the slowest
        Assert.Equal("NEW", kept[^1].name);
    }

    /// <summary>
    /// Reading picks up again after damage: a comma in a name costs only the part before it, a
    /// record cut short at the end is dropped, and a time that is not a number drops its own
    /// record, even if the second copy is readable.
    /// </summary>
    [Theory]
    [InlineData("A,B,61250,,61250,CAT,70000,,70000,", new[] { "B", "CAT" })]
    [InlineData("CAT,70000,,70000,DOG,7", new[] { "CAT" })]
    [InlineData("CAT,70000,,70000,DOG,slow,,slow,EMU,80000,,80000,", new[] { "CAT", "EMU" })]
    [InlineData("CAT,x,,70000,DOG,60000,,60000,", new[] { "DOG" })]
    [InlineData("", new string[0])]
    public void A_damaged_list_keeps_its_good_records(string stored, string[] names)
    {
        Assert.Equal(names, LeaderboardText.Parse(stored).Select(r => r.name));
    }

    [Fact]
    public void The_list_shows_fastest_first_up_to_the_display_limit()
    {
        // The list is stored unsorted and ends in a fragment. Sorting happens for display, before
        // the limit of two cuts off the slowest.
        var b = new Board(stored: s => s.SetString(Track + "_Lead", "SLOW,61250,,61250,FAST,59999,,59999,MID,60000,,60000,bad"));
        b.System.MaxScoreDisplay = 2;
        b.System.UpdateLeaderboard();
        Assert.Equal(["1", "2"], b.Column(b.System.txt_OnLeaderboard_Position));
        Assert.Equal(["FAST", "MID"], b.Column(b.System.txt_OnLeaderboard_Name));
        Assert.Equal(["00:59:999", "01:00:000"], b.Column(b.System.txt_OnLeaderboard_Score));
        Assert.StartsWith("<color=#FFFFFFFF>1\n</color>", b.System.txt_OnLeaderboard_Position!.Value);
    }

    /// <summary>
    /// Unlike the race display, minutes are always shown and padded to two digits. An hour reads as
    /// 60 minutes, and a negative time is shown as zero.
    /// </summary>
    [Theory]
    [InlineData(61.25, "01:01:250")]
    [InlineData(7.5, "00:07:500")]
    [InlineData(59.999, "00:59:999")]
    [InlineData(3600.0, "60:00:000")]
    [InlineData(-2.0, "00:00:000")]
    public void Times_always_read_minutes_seconds_and_milliseconds(double seconds, string text)
    {
        Assert.Equal(text, LeaderboardSystem.F_Timer(seconds));
    }
}
