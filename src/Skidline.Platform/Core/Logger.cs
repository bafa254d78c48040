namespace Skidline.Platform.Core;

public enum LogLevel { Info, Warning, Error }

/// <summary>Log messages fanned out to sinks (console by default; a capped file on desktop; memory in tests).</summary>
public sealed class Logger
{
    private readonly List<Action<LogLevel, string>> _sinks = new();
    private readonly List<string> _recent = new();

    public Logger(bool console = true)
    {
        if (console) _sinks.Add((level, msg) =>
        {
            var writer = level == LogLevel.Error ? Console.Error : Console.Out;
            writer.WriteLine(level == LogLevel.Info ? msg : $"[{level}] {msg}");
        });
    }

    /// <summary>The last messages, newest last (kept for tests and on-screen diagnostics).</summary>
    public IReadOnlyList<string> Recent => _recent;
    public int RecentCapacity { get; set; } = 512;

    public void AddSink(Action<LogLevel, string> sink) => _sinks.Add(sink);

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        if (_recent.Count >= RecentCapacity) _recent.RemoveAt(0);
        _recent.Add(message);
        foreach (var sink in _sinks)
        {
            try { sink(level, message); }
            catch (IOException) { /* a failing sink must not take the game down */ }
        }
    }
}
