using Skidline.Desktop.Hosting;

namespace Skidline.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var (options, error) = HostOptions.Parse(args);
        if (options is null)
        {
            Console.Error.WriteLine($"Skidline: {error}");
            Console.Error.WriteLine(HostOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(HostOptions.Usage);
            return 0;
        }
        if (DesktopHost.SceneProblem(options) is { } unknown)
        {
            Console.Error.WriteLine(unknown);
            return 2;
        }
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 3;
        }
        if (options.InputMonitor) return Input.InputMonitor.Run(options.ScreenshotPath);
        if (options.UiPreview) return UiDrawing.UiPreview.Run(options.Width, options.Height, options.Page, options.ScreenshotPath);
        return new DesktopHost(options).Run();
    }
}
