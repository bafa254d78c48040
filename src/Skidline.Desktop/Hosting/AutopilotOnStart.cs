using Skidline.Content.Ai;
using Skidline.Game.Race;
using Skidline.Platform.Core;

namespace Skidline.Desktop.Hosting;

/// <summary>Waits for the race to set its cars up, then hands the players' cars to the computer driver.</summary>
internal sealed class AutopilotOnStart : Component
{
    public static void Add(Engine engine)
    {
        var holder = new SceneObject("Autopilot");
        holder.AddComponent<AutopilotOnStart>();
        engine.Add(holder);
        // The scene is swapped in at the end of this frame; the switch has to outlive that.
        engine.KeepAcrossLoads(holder);
    }

    /// <summary>Long enough for any race to set up; a scene without one is told so once.</summary>
    private const float GiveUpAfter = 10f;

    protected override void OnFrame()
    {
        if (Game_Manager.Of(Engine) is { b_initDone: true } manager)
        {
            Autopilot.Engage(manager);
            Engine.Destroy(Owner);
        }
        else if (Engine.Time.Now > GiveUpAfter)
        {
            Engine.Log.Warning("--autopilot: this scene has no race to drive");
            Engine.Destroy(Owner);
        }
    }
}
