/*
 * Checks FileLogSink behind a real Logger: the size cap with its one older copy, a device that
 * refuses writes, and which levels reach the file and the console. Each test attaches sink.Write
 * to a logger, logs some lines and disposes the sink before it reads a file back.
 */
using Skidline.Platform.Core;

namespace Skidline.Platform.Tests.Core;

public sealed class FileLogSinkTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skidline-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder may not exist, as when a test returns early. The resulting
        // DirectoryNotFoundException is an IOException, so it is swallowed here.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void The_log_file_stays_under_its_cap_and_keeps_one_older_copy()
    {
        string path = Path.Combine(_folder, "game.log");
        var log = new Logger(console: false);
        using (var sink = new FileLogSink(path, maxBytes: 2000))
        {
            log.AddSink(sink.Write);
            // Each message alone has 24 characters, so 200 of them make 4800 and must overflow the
            // 2000-byte cap.
            for (int i = 0; i < 200; i++) log.Info($"line {i:D3} of the race log");
        }

        // The extra 100 bytes leave room for a file that ends slightly over the cap.
        Assert.InRange(new FileInfo(path).Length, 1, 2100);
        Assert.True(File.Exists(path + ".old"));
        var lines = File.ReadAllLines(path);
        Assert.EndsWith("line 199 of the race log", lines[^1]);
        Assert.Contains(" Info ", lines[^1]);
    }

    [Fact]
    public void A_disk_that_refuses_every_line_costs_the_lines_and_closing_does_not_throw()
    {
        if (!File.Exists("/dev/full")) return; // the refusing disk is simulated with the device that is always full
        Directory.CreateDirectory(_folder);
        string path = Path.Combine(_folder, "game.log");
        File.CreateSymbolicLink(path, "/dev/full");
        var log = new Logger(console: false);
        var sink = new FileLogSink(path);
        log.AddSink(sink.Write);
        for (int i = 0; i < 10; i++) log.Warning($"line {i}");
        // The logger still remembers all ten lines although the sink could write none.
        Assert.Equal(10, log.Recent.Count);
        sink.Dispose();
        // A second Dispose must be harmless too.
        sink.Dispose();
    }

    [Fact]
    public void Detail_lines_go_to_the_log_file_but_never_to_the_console()
    {
        string path = Path.Combine(_folder, "game.log");
        var console = new StringWriter();
        var log = new Logger(console, console);
        using (var sink = new FileLogSink(path))
        {
            log.AddSink(sink.Write);
            log.Info("Race finished");
            log.Detail("Car need to go Backward");
            log.Warning("no gamepad");
        }

        // Info lines appear bare on the console while warnings carry their level. The detail line
        // is missing here but is the second of three in the file.
        Assert.Equal(["Race finished", "[Warning] no gamepad"], console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        var lines = File.ReadAllLines(path);
        Assert.Equal(3, lines.Length);
        Assert.Contains(" Detail Car need to go Backward", lines[1]);
    }
}
