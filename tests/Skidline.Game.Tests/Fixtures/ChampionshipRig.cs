using Skidline.Game.Championship;
using Skidline.Platform.Core;
using Skidline.Platform.Headless;
using Skidline.Platform.Settings;

namespace Skidline.Game.Tests.Fixtures;

/// <summary>
/// A menu scene holding the championship manager, and track scenes "T1" to "T4" that hold a copy of it
/// (as every track scene does) and an object named after the scene. Championship n races the tracks given
/// for it; only the first is open at the first start.
/// </summary>
internal sealed class ChampionshipRig
{
    public const string Menu = "Menu";
    public static readonly string[] Tracks = ["T1", "T2", "T3", "T4"];

    private readonly Action<Engine, List<SceneObject>>? _menuExtras;

    public ChampionshipRig(int[][]? championships = null, ISettingsStore? store = null, Action<Engine, List<SceneObject>>? menuExtras = null,
        bool unlockTracks = true, bool initSave = false)
    {
        championships ??= [[0, 1], [1, 2, 3], [3, 2, 1, 0]];
        Inventory = new championshipInventory { UnlockTrackInArcadeAndTimeTrial = unlockTracks };
        for (int c = 0; c < championships.Length; c++)
        {
            var def = new championshipInventory._Championship { championshipName = "Cup " + c, UnlockChampionship = c == 0 };
            foreach (int t in championships[c])
            {
                def.scenesName.Add(Tracks[t]);
                def.TracksName.Add("Track " + Tracks[t]);
                def.AI_Difficulty.Add(c);
            }
            Inventory.listOfChampionship.Add(def);
        }
        _initSave = initSave;
        _menuExtras = menuExtras;
        var catalog = new SceneCatalog().Add(Menu, BuildMenu);
        foreach (var t in Tracks) catalog.Add(t, () => BuildTrack(t));
        Runner = new HeadlessRunner(catalog, settings: store);
    }

    private readonly bool _initSave;

    public HeadlessRunner Runner { get; }
    public Engine Engine => Runner.Engine;
    public championshipInventory Inventory { get; }
    public championshipM Manager => championshipM.Of(Engine)!;
    public ISettingsStore Store => Engine.Settings;
    public List<string> Log => Engine.Log.Recent.ToList();

    /// <summary>Loads the menu scene and runs its first frame (the manager's start-up).</summary>
    public ChampionshipRig Open()
    {
        Runner.Load(Menu);
        Runner.Step();
        return this;
    }

    /// <summary>Runs frames until the given scene is the running one.</summary>
    public bool RunUntilScene(string scene, double seconds = 2) => Runner.RunUntil(() => Engine.ActiveSceneName == scene, seconds);

    public SceneObject ManagerObject(championshipInventory? inventory = null)
    {
        var o = new SceneObject(Game.ObjectNames.ChampionshipManager);
        var m = o.AddComponent<championshipM>();
        m.champInventory = inventory ?? Inventory;
        m.b_InitSave = _initSave;
        return o;
    }

    private IEnumerable<SceneObject> BuildMenu()
    {
        var roots = new List<SceneObject> { ManagerObject() };
        _menuExtras?.Invoke(Engine, roots);
        return roots;
    }

    private IEnumerable<SceneObject> BuildTrack(string name)
    {
        yield return ManagerObject();
        yield return new SceneObject("Scene_" + name);
    }
}
