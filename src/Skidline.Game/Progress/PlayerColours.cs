using Skidline.Game.Ai;
using Skidline.Game.Vehicle;
using Skidline.Platform.Rendering;

namespace Skidline.Game.Progress;

/// <summary>
/// The two human players' colours and labels, on their map dots, their halves of a split screen, their rows of
/// the boards and the mark over their cars: no car template is painted in either.
/// </summary>
public static class PlayerColours
{
    public static readonly Rgba Player1 = Rgba.Hex("#2EC4FF");
    public static readonly Rgba Player2 = Rgba.Hex("#FF4FD8");

    public static Rgba Of(int player) => player == 2 ? Player2 : Player1;

    public static string Label(int player) => player == 2 ? "P2" : "P1";

    /// <summary>A colour as a mark-up tag's value ("#RRGGBBFF").</summary>
    public static string Markup(Rgba c) => "#" + c.R8.ToString("X2") + c.G8.ToString("X2") + c.B8.ToString("X2") + "FF";

    /// <summary>1 or 2 for a car a person drives (on the autopilot or not), 0 for a computer's car.</summary>
    public static int HumanPlayer(CarController car)
    {
        if (car.playerNumber is not (1 or 2)) return 0;
        if (car.playerNumber == 2 && car.GetComponent<CarAI>() is { Enabled: true, autopilot: false }) return 0;
        return car.playerNumber;
    }
}
