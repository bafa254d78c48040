using System.Globalization;
using Skidline.Platform.Core;
using Skidline.Platform.Settings;

namespace Skidline.SettingsWriter;

/// <summary>
/// Writes "Counter" = 1, 2, 3 ... and "Last" = "v" + counter into a settings folder, printing each counter
/// once both are stored, until it is killed. A store that could not take the folder says so on its first line
/// ("read-only: " and why) before it starts. Usage: settings-writer FOLDER [COMPACT_AFTER]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length < 1) { Console.Error.WriteLine("usage: settings-writer FOLDER [COMPACT_AFTER]"); return 2; }
        var store = new FileSettingsStore(args[0], new Logger(console: false));
        if (args.Length > 1) store.CompactAfterChanges = int.Parse(args[1], CultureInfo.InvariantCulture);
        var output = Console.Out;
        if (store.Notice is { } notice) output.WriteLine("read-only: " + notice);
        for (int i = 1; ; i++)
        {
            store.SetInt("Counter", i);
            store.SetString("Last", "v" + i.ToString(CultureInfo.InvariantCulture));
            output.WriteLine(i);
            output.Flush();
        }
    }
}
