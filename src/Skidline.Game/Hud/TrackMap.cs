using System.Numerics;
using Skidline.Game.Progress;
using Skidline.Platform.Core;
using Skidline.Platform.Maths;
using Skidline.Platform.Rendering;
using Skidline.Platform.UI;

namespace Skidline.Game.Hud;

/// <summary>
/// A player's map of the track: the route seen from above, fitted into the element with its proportions
/// kept, and every car of the race as a dot; the human players' dots are larger, in their colours and
/// labelled, this map's own player drawn last so it is never hidden.
/// </summary>
public sealed class TrackMap : Component
{
    /// <summary>Points the outline is drawn through: a smooth curve at map size and a few hundred vertices.</summary>
    public const int OutlinePoints = 96;

    public int player = 1;
    public LapCounter? lapCounter;
    public LinePlot? plot;
    public Rgba carColour = new(0.95f, 0.95f, 0.95f, 1f);
    public float carRadius = 7f;
    public float playerRadius = 11f;

    private Vector2 _min;
    private float _scale;
    private Vector2 _offset;
    private float _aspect = 1f;
    private bool _fitted;

    protected override void OnFirstFrame()
    {
        plot ??= GetComponent<LinePlot>();
        lapCounter ??= Engine.Find(ObjectNames.LapCounter)?.GetComponent<LapCounter>();
        if (Engine.Find(ObjectNames.TrackPath)?.GetComponent<WaypointRoute>() is { Length: > 0f } route && plot is not null)
            plot.Outline = Fit(route);
    }

    protected override void OnFrame()
    {
        if (plot is null || !_fitted || lapCounter is not { InitDone: true } laps) return;
        plot.Dots.Clear();
        for (int pass = 0; pass < 3; pass++)
            for (int slot = 0; slot < laps.carController.Count; slot++)
            {
                if (laps.carController[slot] is not { } car || !car.Exists()) continue;
                int human = PlayerColours.HumanPlayer(car);
                // Computer cars first, then the other player, then this map's player on top.
                int wanted = human == 0 ? 0 : human == player ? 2 : 1;
                if (wanted != pass) continue;
                plot.Dots.Add(new PlotDot
                {
                    At = ToMap(car.Transform.Position),
                    Colour = human == 0 ? carColour : PlayerColours.Of(human),
                    Radius = human == 0 ? carRadius : playerRadius,
                    Label = human == 0 ? null : PlayerColours.Label(human),
                });
            }
        SeparateLabels(plot.Dots, labelClearance);
    }

    /// <summary>How near two labelled dots may come, across and up the map (0..1 units), before their labels would overlap.</summary>
    public Vector2 labelClearance = new(0.22f, 0.12f);

    /// <summary>Two labelled dots close together: one of them takes its label to its left, so the two labels stay apart.</summary>
    public static void SeparateLabels(List<PlotDot> dots, Vector2 clearance)
    {
        for (int i = 0; i < dots.Count; i++)
        {
            if (dots[i].Label is null) continue;
            for (int j = i + 1; j < dots.Count; j++)
            {
                if (dots[j].Label is null) continue;
                var apart = Vector2.Abs(dots[j].At - dots[i].At);
                if (apart.X >= clearance.X || apart.Y >= clearance.Y) continue;
                // The dot further left takes the left side; in one column, the first of the two.
                int left = dots[j].At.X < dots[i].At.X ? j : i;
                var moved = dots[left];
                moved.LabelLeft = true;
                dots[left] = moved;
                break;
            }
        }
    }

    /// <summary>The route's outline in the element's 0..1 units, x to the right and the world's forward up.</summary>
    private Vector2[] Fit(WaypointRoute route)
    {
        var points = new Vector3[OutlinePoints];
        for (int i = 0; i < OutlinePoints; i++) points[i] = route.GetRoutePosition(route.Length * i / OutlinePoints);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in points)
        {
            min = Vector2.Min(min, new Vector2(p.X, p.Z));
            max = Vector2.Max(max, new Vector2(p.X, p.Z));
        }
        var size = Vector2.Max(max - min, new Vector2(1e-3f));
        var aspect = Aspect();
        // A margin for the dots; the longer side fills the element, the other is centred.
        const float Margin = 0.08f;
        _scale = MathF.Min((1f - 2f * Margin) * aspect / size.X, (1f - 2f * Margin) / size.Y);
        _min = min;
        _offset = new Vector2((aspect - size.X * _scale) / 2f, (1f - size.Y * _scale) / 2f);
        _offset.X /= aspect;
        _aspect = aspect;
        _fitted = true;
        return points.Select(ToMap).ToArray();
    }

    private Vector2 ToMap(Vector3 world)
    {
        float x = (world.X - _min.X) * _scale / _aspect + _offset.X;
        float y = (world.Z - _min.Y) * _scale + _offset.Y;
        return new Vector2(x, 1f - y);
    }

    /// <summary>Width over height of the element, from its rectangle's size in canvas units.</summary>
    private float Aspect() =>
        GetComponent<RectTransform>() is { SizeDelta: var s } && s.X > 0f && s.Y > 0f ? s.X / s.Y : 1f;
}
