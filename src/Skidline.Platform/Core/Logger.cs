namespace Skidline.Platform.Core;

/// <summary>How much a message matters; <see cref="Detail"/> lines are for the log file only, never the console.</summary>
public enum LogLevel { Info, Warning, Error, Detail }

/// <summary>Log messages fanned out to sinks (console by default; a capped file on desktop; memory in tests).</summary>
public sealed class Logger
{
    private readonly List<Action<LogLevel, string>> _sinks = new();
    private readonly List<string> _recent = new();

    public Logger(bool console = true)
    {
        if (console) _sinks.Add((level, msg) => ToConsole(level, msg, Console.Out, Console.Error));
    }

    /// <summary>A logger whose console lines go to the given writers.</summary>
    internal Logger(TextWriter output, TextWriter errors) => _sinks.Add((level, msg) => ToConsole(level, msg, output, errors));

    private static void ToConsole(LogLevel level, string msg, TextWriter output, TextWriter errors)
    {
        if (level == LogLevel.Detail) return;
        var writer = level == LogLevel.Error ? errors : output;
        writer.WriteLine(level == LogLevel.Info ? msg : $"[{level}] {msg}");
    }

    /// <summary>The last messages, newest last (kept for tests and on-screen diagnostics).</summary>
    public IReadOnlyList<string> Recent => _recent;
    public int RecentCapacity { get; set; } = 512;

    public void AddSink(Action<LogLevel, string> sink) => _sinks.Add(sink);

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>A line that follows the game's own workings (a car reversing, a respawn): the log file's, not the player's.</summary>
    public void Detail(string message) => Write(LogLevel.Detail, message);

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
