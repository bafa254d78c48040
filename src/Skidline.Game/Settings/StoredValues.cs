namespace Skidline.Game.Settings;

/// <summary>The fixed texts and numbers that stored keys hold.</summary>
public static class GameModes
{
    public const string Arcade = "Arcade";
    public const string TimeTrial = "TimeTrial";
    public const string Championship = "Championship";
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

/// <summary>The nine binding actions in their fixed order; the index is the action index everywhere.</summary>
public static class BindingActions
{
    public const int Count = 9;

    public static readonly IReadOnlyList<string> All =
        ["Left", "Right", "Acceleration", "Break", "Other", "Respawn", "Validate", "Back", "Pause"];

    public const int Left = 0, Right = 1, Acceleration = 2, Break = 3, Other = 4, Respawn = 5, Validate = 6, Back = 7, Pause = 8;
}
