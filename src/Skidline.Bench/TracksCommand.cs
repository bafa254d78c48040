/*
 * Prints one table row for each built-in track file, loading each one as it goes, and returns 0
 * even when some cannot be read.
 */
using System.CommandLine;
using System.Globalization;
using Skidline.Content.Tracks;

namespace Skidline.Bench;

/// <summary>Lists the built-in tracks with the names the race command accepts.</summary>
public sealed class TracksCommand : IBenchCommand
{
    public Command Define()
    {
        var command = new Command("tracks", "the built-in tracks with the names the race command accepts");
        command.SetAction(_ => Run());
        return command;
    }

    private static int Run()
    {
        Console.WriteLine("scene name        display name          laps  grid  file");
        foreach (var file in TrackFile.BuiltInFiles)
        {
            // Caught inside the loop so that an unreadable file costs only its own row: its
            // message is printed there and the listing goes on. Other kinds of exception still end
            // the command.
            try
            {
                var t = TrackFile.LoadBuiltIn(file);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{t.SceneName,-17} {t.DisplayName,-20} {t.Laps,5} {t.GridSlots,5}  {file}"));
            }
            catch (TrackFileException e)
            {
                Console.WriteLine($"(unreadable)       {e.Message}");
            }
        }
        return 0;
    }
}
