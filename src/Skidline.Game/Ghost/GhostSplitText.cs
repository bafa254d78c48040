using Skidline.Game.Progress;
using Skidline.Game.Race;
using Skidline.Platform.Core;
using Skidline.Platform.Rendering;
using Skidline.Platform.UI;

namespace Skidline.Game.Ghost;

/// <summary>On the race page: each lap's split to the ghost for a while after the line, green when the player was faster, red when slower.</summary>
public sealed class GhostSplitText : Component
{
    public Text? Txt_GhostSplit;
    public float ShowSeconds = 3f;
    public Rgba Faster = Rgba.Hex("#3DDC84");
    public Rgba Slower = Rgba.Hex("#FF4D5E");

    private GhostRacing? _racing;
    private RaceSession? _session;
    private float _until;

    protected override void OnFirstFrame()
    {
        _session = RaceSession.Of(Engine);
        _racing = GhostRacing.Of(Engine);
        if (_racing is not null) _racing.SplitTaken += Show;
        if (Txt_GhostSplit is not null) Txt_GhostSplit.Value = "";
    }

    protected override void OnDestroyed()
    {
        if (_racing is not null) _racing.SplitTaken -= Show;
    }

    protected override void OnFrame()
    {
        if (Txt_GhostSplit is { Value.Length: > 0 } text && (_session?.Clock ?? 0f) >= _until) text.Value = "";
    }

    private void Show(GhostSplit split)
    {
        if (Txt_GhostSplit is null) return;
        _until = (_session?.Clock ?? 0f) + ShowSeconds;
        Txt_GhostSplit.Value = $"GHOST  <color={PlayerColours.Markup(split.IsAhead ? Faster : Slower)}>{split.Text}</color>";
    }
}
