using System.Numerics;
using Skidline.Content.Editor;
using Skidline.Content.Tracks;
using Skidline.Game.Editor;

namespace Skidline.Game.Tests.Editor;

public class EditorTrackTests
{
    private static readonly EditorTracks Tracks = new();

    /// <summary>A rounded box about 60 by 80 with a straight before the start, drawn in driving order.</summary>
    internal static EditorTrack Box(params (float X, float Z)[] extra)
    {
        (float, float)[] at = [(0, 0), (0, 40), (10, 60), (40, 65), (60, 50), (60, 10), (55, -20), (30, -32), (3, -28)];
        var track = EditorTrack.Empty;
        foreach (var (x, z) in at) track = track.Insert(track.Count, new Vector2(x, z));
        foreach (var (x, z) in extra) track = track.Insert(4, new Vector2(x, z));
        return track;
    }

    [Fact]
    public void The_written_file_reads_back_as_the_track_drawn()
    {
        var track = Box().SetWidth(2, 7.5f).SetHeight(3, 2f).StepSurface(4, 2).StepSurface(5, 2).StepEdge(6, 2).StepEdge(0, 3)
            with { Name = "Ring \"One\"" };
        var read = TrackFile.Parse("ring.json", EditorTrackText.Write(track, "User_ring"));

        Assert.Equal(("Ring \"One\"", "User_ring", 9), (read.DisplayName, read.SceneName, read.Points.Count));
        Assert.Equal(track.Points.Select(p => (p.X, p.Z, p.Y, p.Width)), read.Points.Select(p => (p.X, p.Z, p.Y, p.Width)));
        Assert.Equal(["Asphalt", "Asphalt", "Asphalt", "Asphalt", "Sand", "Sand", "Asphalt", "Asphalt", "Asphalt"],
            Enumerable.Range(0, 9).Select(i => read.SurfaceAt(i + 0.5f)));
        Assert.Equal((SideFeature.Wall, SideFeature.Wall), read.SidesAt(6.5f));
        Assert.Equal((SideFeature.KerbAndWall, SideFeature.KerbAndWall), read.SidesAt(0.5f));
        Assert.Equal((SideFeature.None, SideFeature.None), read.SidesAt(3.5f));
    }

    [Fact]
    public void A_spike_is_refused_with_the_loaders_reason_and_its_stretches_are_marked()
    {
        var spiked = Box((55, 105));
        var check = Tracks.Check(spiked);

        Assert.False(check.CanRace);
        var refusal = Assert.Throws<TrackFileException>(() => TrackFile.Parse(EditorTracks.CheckedName, EditorTrackText.Write(spiked, EditorTracks.CheckedScene)));
        Assert.Equal(refusal.Problem, check.Problem);
        Assert.StartsWith("the tightest bend, near points[4]", check.Problem);
        Assert.Equal([3, 4], Enumerable.Range(0, spiked.Count).Where(s => check.IsBad(s, spiked.Count)));

        var fixedTrack = spiked.Move(4, new Vector2(56, 60));
        Assert.True(Tracks.Check(fixedTrack).CanRace);
        Assert.Equal(0, Enumerable.Range(0, fixedTrack.Count).Count(s => Tracks.Check(fixedTrack).IsBad(s, fixedTrack.Count)));
    }

    [Fact]
    public void Three_points_are_not_yet_a_track()
    {
        var track = Box();
        while (track.Count > 3) track = track.Delete(track.Count - 1);
        var check = Tracks.Check(track);
        Assert.Contains("'points' needs at least 4 centre-line points, found 3", check.Problem);
        Assert.Empty(check.Points);
    }

    [Fact]
    public void A_click_beside_a_straight_splits_it_and_elsewhere_follows_the_selected_point()
    {
        var track = Box();
        Assert.Equal(1, track.InsertionIndex(new Vector2(1f, 20f), after: 6, reach: 4f));
        Assert.Equal(7, track.InsertionIndex(new Vector2(30f, 20f), after: 6, reach: 4f));
        Assert.Equal(9, track.InsertionIndex(new Vector2(30f, 20f), after: -1, reach: 4f));

        // The new point takes the stretch it splits.
        var split = track.StepSurface(0, 2).Insert(1, new Vector2(0f, 20f));
        Assert.Equal(("Sand", "Sand"), (split.Points[0].Surface, split.Points[1].Surface));
    }

    [Fact]
    public void Width_and_height_stay_in_the_files_ranges_and_a_width_back_to_the_tracks_is_dropped()
    {
        var track = Box();
        Assert.Equal(EditorTrack.MaxWidth, track.SetWidth(1, 99f).WidthAt(1));
        Assert.Equal(EditorTrack.MinWidth, track.SetWidth(1, 0f).WidthAt(1));
        Assert.Null(track.SetWidth(1, 6f).SetWidth(1, EditorTrack.DefaultWidth).Points[1].Width);
        Assert.Equal(EditorTrack.MaxHeight, track.SetHeight(1, 1000f).Points[1].Y);
    }

    [Fact]
    public void Undo_and_redo_walk_the_steps_and_a_new_edit_drops_what_was_undone()
    {
        var history = new EditorHistory();
        var one = EditorTrack.Empty.Insert(0, Vector2.Zero);
        var two = one.Insert(1, new Vector2(5, 5));
        Assert.True(history.Push(one));
        Assert.True(history.Push(two));
        Assert.False(history.Push(two with { }), "an edit that changed nothing is a step");

        Assert.True(history.Undo());
        Assert.Equal(one, history.Current);
        Assert.True(history.Redo());
        Assert.Equal(two, history.Current);
        Assert.False(history.Redo());

        history.Undo();
        history.Push(one.Insert(1, new Vector2(9, 9)));
        Assert.False(history.CanRedo);
        history.Amend(history.Current.Move(1, new Vector2(8, 8)));
        Assert.Equal(new Vector2(8, 8), history.Current.Points[1].Flat);
        Assert.True(history.Undo());
        Assert.Equal(one, history.Current);
        Assert.True(history.Undo());
        Assert.False(history.Undo());
        Assert.Equal(0, history.Current.Count);
    }

    [Fact]
    public void The_view_maps_ground_and_screen_both_ways_and_zooms_about_the_pointer()
    {
        var view = EditorViewport.Default;
        var ground = new Vector2(37.5f, -12f);
        Assert.Equal(ground.X, view.ToWorld(view.ToView(ground)).X, 3);
        Assert.Equal(ground.Y, view.ToWorld(view.ToView(ground)).Y, 3);
        Assert.True(view.ToView(new Vector2(0, 100)).Y < view.ToView(new Vector2(0, 0)).Y, "forward points up the screen");

        var at = new Vector2(0.8f, 0.3f);
        var zoomed = view.Zoomed(0.5f, at);
        Assert.Equal(view.Span * 0.5f, zoomed.Span, 3);
        Assert.Equal(view.ToWorld(at).X, zoomed.ToWorld(at).X, 3);
        Assert.Equal(view.ToWorld(at).Y, zoomed.ToWorld(at).Y, 3);
    }
}
