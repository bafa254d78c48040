using Skidline.Platform.Core;

namespace Skidline.Game.Replay;

/// <summary>"Watch replay" on a race's board: shows the race just finished; the button is there only when a host shows replays and the race was kept.</summary>
public sealed class WatchLastRace : Component
{
    public SceneObject? button;

    protected override void OnFrame()
    {
        var requests = ReplayRequests.Of(Engine);
        bool can = requests.CanWatch && requests.LastRace is not null;
        if (button is not null && button.ActiveSelf != can) button.SetActive(can);
    }

    public void Btn_WatchReplay()
    {
        var requests = ReplayRequests.Of(Engine);
        if (requests.LastRace is not { } recording) return;
        Engine.Trace.Write("replay", "watch last race");
        requests.Watch(recording);
    }
}
