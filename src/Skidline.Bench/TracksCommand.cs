using System.Globalization;
using Skidline.Content.Tracks;

namespace Skidline.Bench;

/// <summary>Lists the built-in tracks with the names the race command accepts.</summary>
public sealed class TracksCommand : IBenchCommand
{
    public string Name => "tracks";
    public string Usage => "tracks";

    public int Run(string[] args)
    {
        if (args.Length > 0) throw new ArgumentException($"unknown option '{args[0]}'");
        Console.WriteLine("scene name        display name          laps  grid  file");
        foreach (var file in TrackFile.BuiltInFiles)
        {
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
