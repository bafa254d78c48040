using Skidline.Platform.UI;

namespace Skidline.Game.Input;

/// <summary>Rewires at run time which button the selection moves to from a button in one direction.</summary>
public sealed class Tovo_ChangeButtonNavigation
{
    private static readonly string[] Directions = { "Left", "Right", "Up", "Down" };

    /// <summary>
    /// Makes <paramref name="btn_02_NewNavigation"/> the target of <paramref name="btn_01"/> in the direction
    /// named exactly "Left", "Right", "Up" or "Down"; any other text changes nothing. The mode and the
    /// way back stay as they are.
    /// </summary>
    public void Tovo_NewButtonNavigation(Button btn_01, Button btn_02_NewNavigation, string whichDirection)
    {
        foreach (var direction in Directions)
        {
            if (whichDirection != direction) continue;
            var navigation = btn_01.Navigation;
            switch (direction)
            {
                case "Left": navigation.Left = btn_02_NewNavigation; break;
                case "Right": navigation.Right = btn_02_NewNavigation; break;
                case "Up": navigation.Up = btn_02_NewNavigation; break;
                case "Down": navigation.Down = btn_02_NewNavigation; break;
            }
            btn_01.Navigation = navigation;
        }
    }
}
