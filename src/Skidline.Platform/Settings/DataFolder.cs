namespace Skidline.Platform.Settings;

/// <summary>Where the game keeps the player's data (settings, log, screenshots): the folder the platform expects.</summary>
public static class DataFolder
{
    /// <summary>Set to a folder, it holds the data instead (tests and the play-through flows use it).</summary>
    public const string OverrideVariable = "SKIDLINE_DATA_DIR";

    public enum Platform { Linux, Windows, MacOS }

    /// <summary>The folder for this machine and user.</summary>
    public static string Default() => For(
        OperatingSystem.IsWindows() ? Platform.Windows : OperatingSystem.IsMacOS() ? Platform.MacOS : Platform.Linux,
        Environment.GetEnvironmentVariable,
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));

    /// <summary>
    /// The override when set; else XDG_DATA_HOME/skidline or ~/.local/share/skidline on Linux, the roaming
    /// application data folder on Windows, ~/Library/Application Support on macOS.
    /// </summary>
    public static string For(Platform platform, Func<string, string?> environment, string home, string appData)
    {
        if (environment(OverrideVariable) is { Length: > 0 } overridden) return overridden;
        return platform switch
        {
            Platform.Windows => Path.Combine(appData, "Skidline"),
            Platform.MacOS => Path.Combine(home, "Library", "Application Support", "Skidline"),
            // A relative XDG_DATA_HOME is not valid and is ignored, as the base directory rules say.
            _ => Path.Combine(environment("XDG_DATA_HOME") is { Length: > 0 } xdg && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share"),
                "skidline"),
        };
    }
}
