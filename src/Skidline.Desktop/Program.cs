namespace Skidline.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Contains("--input-monitor"))
            return Input.InputMonitor.Run(OptionValue(args, "--screenshot"));
        Console.Error.WriteLine("The desktop host is not built yet.");
        return 1;
    }

    private static string? OptionValue(string[] args, string option)
    {
        int i = Array.IndexOf(args, option);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
