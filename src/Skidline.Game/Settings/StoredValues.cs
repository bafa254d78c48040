namespace Skidline.Game.Settings;

/// <summary>The fixed texts and numbers that stored keys hold.</summary>
public static class GameModes
{
    public const string Arcade = "Arcade";
    public const string TimeTrial = "TimeTrial";
    public const string Championship = "Championship";

    /// <summary>A stored mode as the menus name it ("Time Trial"); an unknown one as it is stored.</summary>
    public static string DisplayName(string mode) => mode == TimeTrial ? "Time Trial" : mode;
}

public static class Difficulties
{
    public const int Easy = 0;
    public const int Medium = 1;
    public const int Expert = 2;

    /// <summary>Display names by difficulty index.</summary>
    public static readonly IReadOnlyList<string> Names = ["Easy", "Medium", "Expert"];
}

public static class BindingDevices
{
    public const string Pad = "Pad";
    public const string Desktop = "Desktop";

    public static readonly IReadOnlyList<string> All = [Pad, Desktop];
}

/// <summary>
/// The binding actions in their fixed order; the index is the action index everywhere. The camera switch
/// comes last, after the nine the menus and cars have always had.
/// </summary>
public static class BindingActions
{
    public const int Count = 10;

    public static readonly IReadOnlyList<string> All =
        ["Left", "Right", "Acceleration", "Break", "Other", "Respawn", "Validate", "Back", "Pause", "Camera"];

    public const int Left = 0, Right = 1, Acceleration = 2, Break = 3, Other = 4, Respawn = 5, Validate = 6, Back = 7, Pause = 8, Camera = 9;

    /// <summary>Actions the keyboard has no binding for: menus take Return, Escape and P for them.</summary>
    public static bool PadOnly(int action) => action is Validate or Back or Pause;

    /// <summary>The camera switch of a player on a device while none is stored (the defaults leave it so).</summary>
    public static string DefaultCamera(int player, string device) =>
        device == BindingDevices.Desktop ? (player == 2 ? "Q" : "K") : "Joystick" + player.ToString(System.Globalization.CultureInfo.InvariantCulture) + "Button5";
}
