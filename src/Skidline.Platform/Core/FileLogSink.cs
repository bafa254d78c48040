using System.Text;

namespace Skidline.Platform.Core;

/// <summary>
/// Appends log lines to a file and starts over (keeping one old copy) once it passes a size cap. A disk that
/// refuses the lines costs the lines (the logger reports nothing about its own sinks), never the game.
/// </summary>
public sealed class FileLogSink : IDisposable
{
    private readonly string _path;
    private readonly long _maxBytes;
    private StreamWriter? _writer;

    public FileLogSink(string path, long maxBytes = 1 << 20)
    {
        _path = path;
        _maxBytes = maxBytes;
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        Open();
    }

    public void Write(LogLevel level, string message)
    {
        if (_writer is null) return;
        _writer.WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {level} {message}");
        _writer.Flush();
        if (_writer.BaseStream.Length > _maxBytes) Rotate();
    }

    private void Open()
    {
        _writer = new StreamWriter(new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false));
    }

    private void Rotate()
    {
        Close();
        File.Move(_path, _path + ".old", overwrite: true);
        Open();
    }

    private void Close()
    {
        var writer = _writer;
        _writer = null;
        // Closing flushes: on a full disk that throws, and the unwritten lines are gone either way.
        try { writer?.Dispose(); }
        catch (IOException) { }
    }

    public void Dispose() => Close();
}
