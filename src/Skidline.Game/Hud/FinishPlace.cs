using System.Globalization;
using Skidline.Game.Progress;
using Skidline.Platform.Core;
using Skidline.Platform.UI;

namespace Skidline.Game.Hud;

/// <summary>
/// On the congratulation page: names the place each human player finished in ("Winner!", "2nd place"), in
/// the player's colour and with P1 / P2 when two race. A race of one car keeps the page's own words.
/// </summary>
public sealed class FinishPlace : Component
{
    public LapCounter? lapCounter;
    public Text? Txt_Place;

    protected override void OnFirstFrame()
    {
        lapCounter ??= Engine.Find(ObjectNames.LapCounter)?.GetComponent<LapCounter>();
        if (lapCounter is null || Txt_Place is null || lapCounter.car.Count(c => c.Exists()) < 2) return;
        var lines = new List<string>();
        int humans = 0;
        for (int slot = 0; slot < 2 && slot < lapCounter.carController.Count; slot++)
            if (lapCounter.carController[slot] is { } car && car.Exists() && PlayerColours.HumanPlayer(car) == slot + 1) humans++;
        for (int slot = 0; slot < 2 && slot < lapCounter.carController.Count; slot++)
        {
            if (lapCounter.carController[slot] is not { } car || !car.Exists() || PlayerColours.HumanPlayer(car) != slot + 1) continue;
            int place = lapCounter.carPosition[slot];
            if (place <= 0) continue;
            string who = humans > 1 ? PlayerColours.Label(slot + 1) + "  " : "";
            lines.Add($"<color={PlayerColours.Markup(PlayerColours.Of(slot + 1))}>{who}{Name(place)}</color>");
        }
        if (lines.Count == 0) return;
        Txt_Place.Value = string.Join("\n", lines);
        Engine.Trace.Write("hud", "place " + ColorMarkup.Strip(string.Join(", ", lines)));
    }

    /// <summary>"Winner!" for the first place, else the ordinal: "2nd place", "3rd place", "11th place".</summary>
    public static string Name(int place) => place == 1 ? "Winner!" : Ordinal(place) + " place";

    /// <summary>"1st", "2nd", "3rd", "11th".</summary>
    public static string Ordinal(int place)
    {
        string suffix = (place % 100) is 11 or 12 or 13 ? "th" : (place % 10) switch { 1 => "st", 2 => "nd", 3 => "rd", _ => "th" };
        return place.ToString(CultureInfo.InvariantCulture) + suffix;
    }
}
