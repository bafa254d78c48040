/*
 * Reads the command line and hands control to one of the program's modes, whose result becomes the
 * process exit code. Help and version are answered before the display check, so they do not depend
 * on its outcome.
 */
using Skidline.Content;
using Skidline.Desktop.Hosting;
using Skidline.Platform.Core;

namespace Skidline.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var (options, error) = HostOptions.Parse(args);
        if (options is null)
        {
            Console.Error.WriteLine($"Skidline: {error} (--help lists the options)");
            return CommandLineRules.Refused;
        }
        if (options.Help)
        {
            Console.WriteLine(HostOptions.Usage);
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine($"Skidline {GameVersion.Text}");
            return 0;
        }
        // Every mode below this point runs only once the check reports no problem.
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return DisplayLoss.ExitCode;
        }
        DisplayCheck.EndWhenLost();
        // The input monitor wins if the UI preview is requested too.
        if (options.InputMonitor) return Input.InputMonitor.Run(options.ScreenshotPath, options.Frames);
        if (options.UiPreview) return UiDrawing.UiPreview.Run(options.Width, options.Height, options.Page, options.ScreenshotPath, options.Frames);
        return new DesktopHost(options).Run();
    }
}
