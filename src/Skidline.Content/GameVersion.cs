using System.Reflection;
using System.Security.Cryptography;
using System.Text;

namespace Skidline.Content;

/// <summary>The game's version as the build stamps it on every assembly (set once for the whole build).</summary>
public static class GameVersion
{
    public static string Text { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(GameVersion).Assembly.GetName().Version?.ToString(3)
        ?? "0";

    /// <summary>
    /// Which simulation this build runs, from the identities of the assemblies a race runs on (the same code
    /// compiles to the same identities): a race recording replays exactly only on the build that made it.
    /// </summary>
    public static string Build { get; } = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(string.Join(",",
        new[] { typeof(GameVersion).Assembly, typeof(Game.ObjectNames).Assembly, typeof(Platform.Core.Engine).Assembly, typeof(Jitter2.World).Assembly }
            .Select(a => a.ManifestModule.ModuleVersionId.ToString("N"))))))[..12].ToLowerInvariant();
}
