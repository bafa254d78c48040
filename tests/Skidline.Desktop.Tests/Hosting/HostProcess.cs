using System.Diagnostics;
using System.Globalization;

namespace Skidline.Desktop.Tests.Hosting;

/// <summary>
/// Runs the desktop host in its own process, under a virtual screen when this machine has no display, with a
/// data folder of its own so tests never touch a player's settings.
/// </summary>
internal static class HostProcess
{
    /// <param name="Log">The game's log file as it was at exit.</param>
    public sealed record Result(int ExitCode, string Output, string Errors, string Log = "");

    public const string UsualScreen = "-screen 0 1280x720x24";

    /// <param name="screen">The virtual screen's server options; a screen other than the usual one is always virtual.</param>
    /// <param name="signal">
    /// Once the game has printed its first trace line: a signal (TERM, INT, HUP) sent to the game itself, or
    /// "close", which destroys its window from another program as a window manager's kill would.
    /// </param>
    public static Result Run(IEnumerable<string> args, bool virtualScreen = true, IDictionary<string, string?>? environment = null,
        string screen = UsualScreen, string? signal = null)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Skidline.Desktop.dll");
        bool hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && screen == UsualScreen;
        // Parallel test runs can race for a virtual display number: a second try takes another.
        Result last = new(-1, "", "not started");
        for (int attempt = 0; attempt < 3; attempt++)
        {
            var psi = virtualScreen && !hasDisplay
                ? new ProcessStartInfo("xvfb-run")
                {
                    ArgumentList = { "-a", "-n", Random.Shared.Next(300, 6000).ToString(CultureInfo.InvariantCulture), "-s", screen, "dotnet", dll },
                }
                : new ProcessStartInfo("dotnet") { ArgumentList = { dll } };
            foreach (var a in args) psi.ArgumentList.Add(a);
            psi.RedirectStandardOutput = true;
            psi.RedirectStandardError = true;
            string data = Path.Combine(Path.GetTempPath(), $"skidline-host-{Guid.NewGuid():N}");
            psi.Environment["SKIDLINE_DATA_DIR"] = data;
            if (environment is not null)
                foreach (var (k, v) in environment)
                    if (v is null) psi.Environment.Remove(k); else psi.Environment[k] = v;
            try
            {
                using var process = Process.Start(psi) ?? throw new InvalidOperationException("the host did not start");
                var lines = new System.Text.StringBuilder();
                bool sent = false;
                var output = Task.Run(() =>
                {
                    while (process.StandardOutput.ReadLine() is { } line)
                    {
                        lines.AppendLine(line);
                        if (signal is not null && !sent && line.StartsWith("trace ", StringComparison.Ordinal)) sent = SendToGame(data, signal);
                    }
                    return lines.ToString();
                });
                var errors = process.StandardError.ReadToEndAsync();
                if (!process.WaitForExit(120_000))
                {
                    process.Kill(entireProcessTree: true);
                    // Whether it hung before its first trace line (so no signal was sent) or after tells where to look.
                    string said = output.Result;
                    string tail = string.Join('\n', said.Split('\n').TakeLast(12));
                    return new Result(-1, said, $"the host did not finish in 120 s ({(signal is null ? "no signal asked" : sent ? "signal sent" : "no signal sent")}); its last output:\n{tail}");
                }
                string log = Path.Combine(data, "skidline.log");
                last = new Result(process.ExitCode, output.Result, errors.Result, File.Exists(log) ? File.ReadAllText(log) : "");
            }
            catch (System.ComponentModel.Win32Exception)
            {
                throw new InvalidOperationException("window tests need a display or xvfb-run (tools/setup installs it)");
            }
            finally
            {
                if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
            }
            // xvfb-run reports a display it could not start with its own exit code; anything else is the host's answer.
            if (!(virtualScreen && !hasDisplay && last.ExitCode == 1 && last.Errors.Contains("xvfb-run", StringComparison.Ordinal))) return last;
        }
        return last;
    }

    /// <summary>Sends a signal to the game process of this run (not to the virtual screen's wrapper), found by its data folder.</summary>
    private static bool SendToGame(string data, string signal)
    {
        foreach (string dir in Directory.GetDirectories("/proc"))
        {
            try
            {
                if (File.ReadAllText(Path.Combine(dir, "comm")).Trim() != "dotnet") continue;
                var environment = File.ReadAllText(Path.Combine(dir, "environ")).Split('\0');
                if (!environment.Contains("SKIDLINE_DATA_DIR=" + data)) continue;
                var start = signal == "close"
                    ? new ProcessStartInfo("xdotool", ["search", "--name", "^Skidline$", "windowclose"])
                    : new ProcessStartInfo("kill", ["-" + signal, Path.GetFileName(dir)]);
                foreach (string name in new[] { "DISPLAY", "XAUTHORITY" })
                    if (environment.FirstOrDefault(e => e.StartsWith(name + "=", StringComparison.Ordinal)) is { } setting)
                        start.Environment[name] = setting[(name.Length + 1)..];
                // A window just opened may not be found by its name yet: look again for a while.
                for (int attempt = 0; attempt < 40; attempt++)
                {
                    using var helper = Process.Start(start)!;
                    helper.WaitForExit();
                    if (helper.ExitCode == 0) return true;
                    Thread.Sleep(250);
                }
                return false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return false;
    }
}
