/*
 * Checks what happens when a championship ends: whether the next one opens, what is stored, and
 * which tracks become available elsewhere. Completed puts the manager in the state that follows
 * the last race, and the test then passes final standings and a number of human players to
 * UnlockNextChampionshipIfWon. Its result is checked against the manager's list, the stored text,
 * the track locks and the log.
 */
using Skidline.Game.Tests.Fixtures;
using Skidline.Platform.Settings;

namespace Skidline.Game.Tests.Championship;

public class ChampionshipUnlockTests
{
    /// <summary>The rig after the last track of championship <paramref name="championship"/> (index advanced past it).</summary>
    private static ChampionshipRig Completed(int championship = 0, bool unlockTracks = true)
    {
        var rig = new ChampionshipRig(unlockTracks: unlockTracks).Open();
        rig.Manager.currentSelectedChampionship = championship;
        // The track count is one past the last index, which is what marks the championship as
        // finished: championship 0 has two tracks, so the index becomes 2.
        rig.Manager.currentTrackInTheList = rig.Inventory.listOfChampionship[championship].scenesName.Count;
        return rig;
    }

    /// <summary>
    /// The first entry of the standings is the leader, and humans hold the lowest numbers. With one
    /// player only 0 wins; with two, 0 or 1 does, while 2 is a computer car. Player counts of 0 and
    /// 3 open nothing, whoever leads.
    /// </summary>
    [Theory]
    [InlineData(1, 0, true)]
    [InlineData(1, 1, false)]
    [InlineData(2, 1, true)]
    [InlineData(2, 0, true)]
    [InlineData(2, 2, false)]
    [InlineData(0, 0, false)]
    [InlineData(3, 0, false)]
    public void The_next_championship_opens_when_a_human_leads_the_final_standings(int players, int winner, bool opens)
    {
        var rig = Completed();
        bool opened = rig.Manager.UnlockNextChampionshipIfWon([winner, 3, 2], players);

        Assert.Equal(opens, opened);
        Assert.Equal(opens, rig.Manager.listChampionshipState[1]);
        Assert.Equal(opens ? "True,True,False," : "True,False,False,", rig.Store.GetString("chamionnshipState"));
        Assert.Equal(opens, rig.Store.GetString("T3_Lock") == "Unlocked");
        if (players is 1 or 2)
            Assert.Contains(rig.Log, l => l == (opens ? "New Championship Available" : "New Championship not Available"));
    }

    [Fact]
    public void Opening_a_championship_unlocks_each_of_its_tracks_for_the_other_modes()
    {
        var rig = Completed();
        rig.Manager.UnlockNextChampionshipIfWon([0, 1], 1);

        foreach (var scene in new[] { "T2", "T3", "T4" }) Assert.Equal("Unlocked", rig.Store.GetString(scene + "_Lock"));
        // T1 is not among the tracks of championship 1, so it must get no lock entry.
        Assert.False(rig.Store.HasKey("T1_Lock"));
    }

    [Fact]
    public void Without_the_track_switch_no_track_lock_is_written()
    {
        var rig = Completed(unlockTracks: false);
        Assert.True(rig.Manager.UnlockNextChampionshipIfWon([0, 1], 1));

        // The cast relies on the runner using a memory store when the rig is given none; Snapshot
        // is needed to look through all the keys.
        Assert.DoesNotContain(((MemorySettingsStore)rig.Store).Snapshot.Keys, k => k.EndsWith("_Lock"));
    }

    [Fact]
    public void A_second_completion_finds_it_open_and_changes_nothing()
    {
        var rig = Completed();
        Assert.True(rig.Manager.UnlockNextChampionshipIfWon([0, 1], 1));
        // Removing the lock makes a repeated write visible; left in place, the old value would
        // hide it.
        rig.Store.DeleteKey("T3_Lock");

        Assert.False(rig.Manager.UnlockNextChampionshipIfWon([0, 1], 1));
        Assert.False(rig.Store.HasKey("T3_Lock"));
        Assert.Single(rig.Log, l => l == "New Championship Available");
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 4)]
    public void An_unfinished_or_the_last_championship_opens_nothing(int championship, int trackIndex)
    {
        var rig = Completed(championship);
        rig.Manager.currentTrackInTheList = trackIndex;

        Assert.False(rig.Manager.UnlockNextChampionshipIfWon([0, 1], 1));
        Assert.Contains(rig.Log, l => l == "No more Championship not Available");
        Assert.Equal("True,False,False,", rig.Store.GetString("chamionnshipState"));
    }
}
