using Skidline.Content.Ai;
using Skidline.Game;
using Skidline.Game.Race;
using Skidline.Platform.Core;

namespace Skidline.Desktop.Hosting;

/// <summary>
/// Hands the players' cars to the computer driver in every race the game loads, once the race has set its
/// cars up: a race started from the command line, from the menus, or restarted.
/// </summary>
internal sealed class AutopilotOnStart : Component
{
    public static void Add(Engine engine, int? difficulty)
    {
        var holder = new SceneObject("Autopilot");
        holder.AddComponent<AutopilotOnStart>()._difficulty = difficulty;
        engine.Add(holder);
        // Scenes come and go; the switch has to outlive them all.
        engine.KeepAcrossLoads(holder);
    }

    /// <summary>Long enough for any race to set up; a scene without one is told so once.</summary>
    private const float GiveUpAfter = 10f;

    private int? _difficulty;
    private Game_Manager? _engaged;
    private string? _scene;
    private double _sceneSince;
    private bool _warned;

    protected override void OnFrame()
    {
        if (Engine.ActiveSceneName != _scene)
        {
            _scene = Engine.ActiveSceneName;
            _sceneSince = Engine.Time.Now;
            _warned = false;
        }
        var manager = Game_Manager.Of(Engine);
        if (manager is { b_initDone: true } && manager != _engaged)
        {
            Autopilot.Engage(manager, _difficulty);
            _engaged = manager;
        }
        // The start page and the menu have no race of their own: the autopilot waits there for one.
        bool front = Engine.Scenes.IndexOf(_scene) is BuildNumbers.StartPage or BuildNumbers.Menu;
        if (manager is null && !front && !_warned && Engine.Time.Now - _sceneSince > GiveUpAfter)
        {
            Engine.Log.Warning("--autopilot: this scene has no race to drive");
            _warned = true;
        }
    }
}
