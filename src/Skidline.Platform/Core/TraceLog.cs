namespace Skidline.Platform.Core;

/// <summary>
/// One line for each thing a player would notice (a scene load, a page or focus change, a race event), off
/// unless a sink is given: scripts that drive the game wait on these lines instead of on time.
/// </summary>
public sealed class TraceLog
{
    public const string Prefix = "trace ";

    private Action<string>? _sink;

    public bool IsOn => _sink is not null;

    /// <summary>Where the lines go from now on; null switches the trace off.</summary>
    public void SendTo(Action<string>? sink) => _sink = sink;

    /// <summary>Writes "trace KIND DETAIL"; a failing sink costs the line, never the game.</summary>
    public void Write(string kind, string detail)
    {
        if (_sink is not { } sink) return;
        try { sink(Prefix + kind + " " + detail); }
        catch (IOException) { }
    }
}
