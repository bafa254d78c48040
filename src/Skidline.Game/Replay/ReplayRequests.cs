using Skidline.Platform.Core;
using Skidline.Platform.Recording;

namespace Skidline.Game.Replay;

/// <summary>
/// Where the game asks its host to show a replay, and what it knows of the kept ones: the folder they are in
/// and the race just finished. One per engine; a host without a viewer leaves <see cref="WatchAsked"/> unheard.
/// </summary>
public sealed class ReplayRequests : IEngineSystem
{
    public static ReplayRequests Of(Engine engine) => engine.GetOrAddSystem(() => new ReplayRequests());

    /// <summary>The data folder's replays; null where races are not kept.</summary>
    public ReplayFolder? Folder { get; set; }

    /// <summary>The recording of the race that finished last in this engine.</summary>
    public RecordingFile? LastRace { get; set; }

    /// <summary>Whether anyone shows replays: a page offers one only then.</summary>
    public bool CanWatch => WatchAsked is not null;

    public event Action<RecordingFile>? WatchAsked;

    public void Watch(RecordingFile recording) => WatchAsked?.Invoke(recording);
}
