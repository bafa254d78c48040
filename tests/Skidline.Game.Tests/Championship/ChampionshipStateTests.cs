/*
 * Checks how the championship manager gets its list of open championships from the settings store
 * and the definitions, and how that list and the running race progress live on across scenes. A
 * test prepares the store or the rig first, then calls Open, which loads the menu and runs the
 * frame in which the manager starts up. After that it compares the manager's list with the
 * comma-separated text left in the store. The rig supplies three championships, of which only the
 * first is open at the first start.
 */
using Skidline.Game.Championship;
using Skidline.Game.Tests.Fixtures;
using Skidline.Platform.Core;
using Skidline.Platform.Settings;

namespace Skidline.Game.Tests.Championship;

public class ChampionshipStateTests
{
    /// <summary>
    /// The tests write and read the store directly under this key, so its spelling has to match the
    /// manager's own key letter for letter.
    /// </summary>
    private const string Key = "chamionnshipState";

    [Fact]
    public void A_first_start_builds_the_states_from_the_definitions_and_stores_them_once()
    {
        var rig = new ChampionshipRig().Open();

        Assert.Equal([true, false, false], rig.Manager.listChampionshipState);
        Assert.Equal("True,False,False,", rig.Store.GetString(Key));
        Assert.Single(rig.Log, l => l == "List of unlock championship doesn't exist");

        // Loading the menu again brings in another manager object; the message count staying at
        // one shows that the states were not built a second time.
        rig.Runner.Load(ChampionshipRig.Menu);
        rig.Runner.Step(3);
        Assert.Single(rig.Log, l => l == "List of unlock championship doesn't exist");
    }

    /// <summary>
    /// Only the exact words True and False count as entries, and others are skipped without holding
    /// a place. In "True,,maybe,true,True" the empty word, "maybe" and lower-case "true" drop out,
    /// leaving two entries, and the third championship takes its definition's false.
    /// </summary>
    [Theory]
    // As stored, when it names every championship.
    [InlineData("True,True,False,", new[] { true, true, false }, "True,True,False,")]
    [InlineData("False,False,True,", new[] { false, false, true }, "False,False,True,")]
    // Fewer entries than definitions: the missing ones take their first-start flag and the text is stored again.
    [InlineData("True,True,", new[] { true, true, false }, "True,True,False,")]
    [InlineData("", new[] { true, false, false }, "True,False,False,")]
    [InlineData("garbage", new[] { true, false, false }, "True,False,False,")]
    [InlineData("True,,maybe,true,True", new[] { true, true, false }, "True,True,False,")]
    // More entries than definitions: kept as they are.
    [InlineData("True,False,True,True,", new[] { true, false, true, true }, "True,False,True,True,")]
    public void A_stored_state_is_read_word_by_word_and_completed_from_the_definitions(string stored, bool[] expected, string after)
    {
        var store = new MemorySettingsStore();
        store.SetString(Key, stored);
        var rig = new ChampionshipRig(store: store).Open();

        Assert.Equal(expected, rig.Manager.listChampionshipState);
        Assert.Equal(after, store.GetString(Key));
        Assert.DoesNotContain(rig.Log, l => l == "List of unlock championship doesn't exist");
    }

    [Fact]
    public void A_state_stored_with_the_wrong_type_reads_as_empty_and_is_rebuilt_without_a_crash()
    {
        var store = new MemorySettingsStore();
        store.SetInt(Key, 7);
        var rig = new ChampionshipRig(store: store).Open();

        Assert.Equal([true, false, false], rig.Manager.listChampionshipState);
        Assert.Equal("True,False,False,", store.GetString(Key));
    }

    [Fact]
    public void The_reset_switch_restores_the_first_start_states_and_keeps_track_unlocks()
    {
        var store = new MemorySettingsStore();
        store.SetString(Key, "True,True,True,");
        store.SetString("T4_Lock", "Unlocked");
        // The store says everything is open, so the expected list can only come from the
        // definitions; the track lock checks that the reset leaves other keys alone.
        var rig = new ChampionshipRig(store: store, initSave: true).Open();

        Assert.Equal([true, false, false], rig.Manager.listChampionshipState);
        Assert.Equal("True,False,False,", store.GetString(Key));
        Assert.Equal("Unlocked", store.GetString("T4_Lock"));
    }

    [Fact]
    public void The_manager_survives_scene_loads_and_the_copy_in_the_next_scene_removes_itself()
    {
        var rig = new ChampionshipRig().Open();
        var first = rig.Manager;
        first.currentSelectedChampionship = 1;
        first.currentTrackInTheList = 2;
        first.listScore.AddRange([5, 3]);

        // The T2 scene carries its own manager object, so for a moment there are two; the frames
        // that follow give the copy time to go.
        rig.Runner.Load("T2");
        rig.Runner.Step(2);

        Assert.Same(first, rig.Manager);
        Assert.True(first.IsAlive);
        Assert.Single(rig.Engine.FindComponents<championshipM>());
        Assert.Equal((1, 2), (rig.Manager.currentSelectedChampionship, rig.Manager.currentTrackInTheList));
        Assert.Equal([5, 3], rig.Manager.listScore);
        // Proves that the scene really changed, since the checks above would also hold if the load
        // had never happened.
        Assert.NotNull(rig.Engine.Find("Scene_T2"));
    }

    [Fact]
    public void Walls_move_to_the_wall_layer_when_the_manager_is_made()
    {
        var rig = new ChampionshipRig(menuExtras: (_, roots) =>
        {
            // Inserting at index 0 puts both objects ahead of the manager in the root list. They
            // start on the same layer, so only the tag can explain why one moves and the other
            // stays.
            roots.Insert(0, new SceneObject("Wall_A") { Tag = Tags.Wall, Layer = 3 });
            roots.Insert(0, new SceneObject("Ground") { Tag = "Untagged", Layer = 3 });
        }).Open();

        Assert.Equal(rig.Manager.WallLayer, rig.Engine.Find("Wall_A")!.Layer);
        Assert.Equal(3, rig.Engine.Find("Ground")!.Layer);
    }

    [Fact]
    public void The_race_reads_the_difficulty_of_the_current_track_and_none_outside_the_definitions()
    {
        var rig = new ChampionshipRig().Open();
        rig.Manager.currentSelectedChampionship = 1;
        Assert.Equal([1, 1, 1], rig.Manager.CurrentAiDifficulties!);

        // Valid indexes run from 0 to 2 here, and one beyond them must give null instead of
        // throwing.
        rig.Manager.currentSelectedChampionship = 9;
        Assert.Null(rig.Manager.CurrentAiDifficulties);
    }
}
