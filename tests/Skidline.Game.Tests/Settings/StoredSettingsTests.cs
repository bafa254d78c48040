/*
 * Pins down how settings are stored: the exact key texts, the types and values under them, the
 * defaults of an empty store, and two rules for reading and converting values. Each test uses its
 * own MemorySettingsStore or none, so no state passes between them. The key texts are written out
 * as literals because saved settings are found by them: a changed spelling would lose what a
 * player has stored. Odd spellings among them are therefore part of the format.
 */
using Skidline.Game.Settings;
using Skidline.Platform.Settings;

namespace Skidline.Game.Tests.Settings;

public class StoredSettingsTests
{
    [Fact]
    public void Built_keys_match_the_stored_spellings()
    {
        Assert.Equal("Player_3_CarLastSelection", StoredKeys.CarLastSelection(3));
        Assert.Equal("Player_0_Car", StoredKeys.CarName(0));
        // A binding key is made of the player, the device and the action, in that order, after
        // "PP_".
        Assert.Equal("PP_2_Desktop_Respawn", StoredKeys.Binding(2, BindingDevices.Desktop, BindingActions.All[BindingActions.Respawn]));
        Assert.Equal("PP_1_Pad_Break", StoredKeys.Binding(1, BindingDevices.Pad, BindingActions.All[BindingActions.Break]));
        Assert.Equal("Track_A_Lock", StoredKeys.TrackLock("Track_A"));
        Assert.Equal("Track_A_Lead", StoredKeys.TrackLeaderboard("Track_A"));
        // The marker is no key of its own but that of player 1's desktop Left binding, so storing
        // that binding also sets the marker.
        Assert.Equal(StoredKeys.BindingsMarker, StoredKeys.Binding(1, BindingDevices.Desktop, BindingActions.All[BindingActions.Left]));
    }

    [Fact]
    public void All_binding_keys_are_forty_distinct_texts()
    {
        // A set drops duplicates, so two bindings that shared a key would bring the count below
        // 40. That is two players times twenty pairs of device and action.
        var keys = new HashSet<string>();
        foreach (int player in new[] { 1, 2 })
            foreach (var device in BindingDevices.All)
                foreach (var action in BindingActions.All)
                    keys.Add(StoredKeys.Binding(player, device, action));
        Assert.Equal(40, keys.Count);
        // Count is kept apart from the list, so an action added to only one of them is caught
        // here.
        Assert.Equal(BindingActions.Count, BindingActions.All.Count);
    }

    [Fact]
    public void A_fresh_store_reads_every_default()
    {
        var s = new MemorySettingsStore();
        Assert.Equal("", StoredSettings.GetGameMode(s));
        Assert.Equal(0, StoredSettings.GetHowManyPlayers(s));
        Assert.Equal(Difficulties.Easy, StoredSettings.GetDifficulty(s));
        Assert.Equal(0, StoredSettings.GetCarLastSelection(s, 2));
        Assert.Equal("", StoredSettings.GetBinding(s, 1, BindingDevices.Pad, "Left"));
        Assert.False(StoredSettings.HasBindings(s));
        Assert.False(StoredSettings.GetWeAreOnTrack(s));
        Assert.False(StoredSettings.HasLastTableLoaded(s));
        Assert.False(StoredSettings.IsTrackUnlocked(s, "Track_A"));
        Assert.Equal("", StoredSettings.GetLeaderboard(s, "Track_A"));
        Assert.Equal(0, StoredSettings.GetCurrentScore(s));
        // A missing name reads as a dash and not as empty text, unlike the other texts here.
        Assert.Equal("-", StoredSettings.GetLastTimeTrialPlayer(s));
        Assert.False(StoredSettings.HasChampionshipState(s));
        // Volume is the number whose default is not zero: an untouched store plays at full volume.
        Assert.Equal(1f, StoredSettings.GetGlobalVolume(s));
        Assert.Empty(s.Snapshot); // reading never writes
    }

    [Fact]
    public void Values_land_under_their_exact_keys_with_their_types()
    {
        var s = new MemorySettingsStore();
        StoredSettings.SetGameMode(s, GameModes.TimeTrial);
        StoredSettings.SetHowManyPlayers(s, 2);
        StoredSettings.SetDifficulty(s, Difficulties.Expert);
        StoredSettings.SetCarLastSelection(s, 1, 4);
        StoredSettings.SetWeAreOnTrack(s, true);
        StoredSettings.UnlockTrack(s, "Track_B");
        StoredSettings.SetCurrentScore(s, 61250);
        StoredSettings.SetChampionshipState(s, "True,False,");
        StoredSettings.SetGlobalVolume(s, 0.5f);

        // Read back through the raw store and not through StoredSettings, since a wrong key used
        // by both setter and getter would otherwise go unseen.
        Assert.Equal("TimeTrial", s.GetString("Which_GameMode"));
        Assert.Equal(2, s.GetInt("HowManyPlayers"));
        // The difficulty is stored as a number, with Expert as 2, so reordering the levels would
        // change the meaning of saved values.
        Assert.Equal(2, s.GetInt("DifficultyChoise"));
        Assert.Equal(4, s.GetInt("Player_1_CarLastSelection"));
        // The store is asked for a whole number here: true is kept as 1.
        Assert.Equal(1, s.GetInt("WeAreOnTrack"));
        Assert.Equal("Unlocked", s.GetString("Track_B_Lock"));
        Assert.Equal(61250, s.GetInt("CurrentScore"));
        Assert.Equal("True,False,", s.GetString("chamionnshipState"));
        Assert.Equal(0.5f, s.GetFloat("GlobalVolume"));

        StoredSettings.DeleteChampionshipState(s);
        // Deleting removes the key itself and does not just blank the value, so HasKey turns
        // false.
        Assert.False(s.HasKey("chamionnshipState"));
    }

    [Theory]
    [InlineData("Unlocked", true)]
    [InlineData("unlocked", false)]
    [InlineData("Locked", false)]
    [InlineData("", false)]
    public void Only_the_exact_unlock_word_opens_a_track(string stored, bool open)
    {
        var s = new MemorySettingsStore();
        // Written past StoredSettings so that words other than the proper one can be tried. The
        // match is case-sensitive, and anything else leaves the track locked.
        s.SetString("Track_C_Lock", stored);
        Assert.Equal(open, StoredSettings.IsTrackUnlocked(s, "Track_C"));
    }

    [Theory]
    [InlineData(61.25f, 61250)]
    [InlineData(1.0625f, 1062)]   // exactly half a millisecond: to even, down
    [InlineData(1.0635f, 1064)]   // not exact in float; nearest wins
    [InlineData(0f, 0)]
    public void Race_times_round_to_whole_milliseconds_halves_to_even(float seconds, int ms)
    {
        // 1.0625 s is exactly 1062.5 ms and goes to the even 1062, where rounding halves up would
        // give 1063. 61.25 s is a whole 61,250 ms and needs no rounding.
        Assert.Equal(ms, StoredSettings.ToMilliseconds(seconds));
    }
}
