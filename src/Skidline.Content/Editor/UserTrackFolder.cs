using Skidline.Platform.Core;

namespace Skidline.Content.Editor;

/// <summary>The data folder's <c>tracks</c> folder, where the editor saves; the host that knows the data folder adds it.</summary>
public sealed class UserTrackFolder(string path) : IEngineSystem
{
    public const string FolderName = "tracks";

    public string Path { get; } = path;
}
