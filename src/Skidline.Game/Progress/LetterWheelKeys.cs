using Skidline.Platform.Core;
using Skidline.Platform.UI;

namespace Skidline.Game.Progress;

/// <summary>
/// On the letter wheel's button: left and right turn the wheel instead of moving the focus, so keys and
/// pads spell a name without leaving the wheel (a press adds the letter, as a click does).
/// </summary>
public sealed class LetterWheelKeys : Component, IUiEventHandler
{
    public LeaderboardSystem? leaderboard;

    public bool Navigating(NavDirection direction)
    {
        if (!leaderboard.Exists()) return false;
        if (direction == NavDirection.Left) leaderboard!.Display_Last_Letter();
        else if (direction == NavDirection.Right) leaderboard!.Display_Next_Letter();
        else return false;
        return true;
    }
}
