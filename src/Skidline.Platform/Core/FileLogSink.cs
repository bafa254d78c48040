using System.Text;

namespace Skidline.Platform.Core;

/// <summary>Appends log lines to a file and starts over (keeping one old copy) once it passes a size cap.</summary>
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
        _writer?.Dispose();
        File.Move(_path, _path + ".old", overwrite: true);
        Open();
    }

    public void Dispose() => _writer?.Dispose();
}
