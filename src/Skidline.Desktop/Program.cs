namespace Skidline.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Contains("--input-monitor"))
            return Input.InputMonitor.Run(OptionValue(args, "--screenshot"));
        if (args.Contains("--ui-preview"))
            return UiDrawing.UiPreview.Run(IntOption(args, "--width", 1280), IntOption(args, "--height", 720),
                IntOption(args, "--page", 0), OptionValue(args, "--screenshot"));
        Console.Error.WriteLine("The desktop host is not built yet.");
        return 1;
    }

    private static int IntOption(string[] args, string option, int fallback) =>
        int.TryParse(OptionValue(args, option), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int v) ? v : fallback;

    private static string? OptionValue(string[] args, string option)
    {
        int i = Array.IndexOf(args, option);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
