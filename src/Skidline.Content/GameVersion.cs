using System.Reflection;

namespace Skidline.Content;

/// <summary>The game's version as the build stamps it on every assembly (set once for the whole build).</summary>
public static class GameVersion
{
    public static string Text { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(GameVersion).Assembly.GetName().Version?.ToString(3)
        ?? "0";
}
