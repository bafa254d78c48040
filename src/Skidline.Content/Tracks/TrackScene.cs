/*
 * Turns one track definition into the flat list of root objects that make up a race scene. Build
 * works out the track's shape first, then creates the objects that others must refer to (HUD,
 * menus, start line, cameras), and finally lists everything, with Manager wiring those references
 * together. The small helpers (Marker, Zone, Named, Group) each return a finished object, and
 * Pieces turns mesh data into rendered and solid objects for both ground and scenery. The HUD,
 * menus, event system, car inventory and touch controls are single instances shared by several
 * components, so they are created once and passed along.
 */
using System.Numerics;
using Skidline.Content.Ai;
using Skidline.Content.Cars;
using Skidline.Content.Input;
using Skidline.Content.Ui;
using Skidline.Game;
using Skidline.Game.Ads;
using Skidline.Game.Ai;
using Skidline.Game.Presentation;
using Skidline.Game.Progress;
using Skidline.Game.Race;
using Skidline.Game.Vehicle;
using Skidline.Platform.Audio;
using Skidline.Platform.Core;
using Skidline.Platform.Maths;
using Skidline.Platform.Physics;
using Skidline.Platform.Rendering;
using Skidline.Platform.UI;
using Skidline.Game.RaceControl;
using Skidline.Game.Mobile;

namespace Skidline.Content.Tracks;

/// <summary>Builds the complete scene of a track from its definition: ground, props, race objects, cameras and pages.</summary>
public static class TrackScene
{
    /// <summary>
    /// Used both for the camera's starting place and for the distance it follows at, so the view
    /// does not have to slide into range when the race opens. The height below is shared in the
    /// same way.
    /// </summary>
    public const float CameraDistance = 2.7f;
    public const float CameraHeight = 1.15f;

    /// <summary>Builds the scene, telling <paramref name="progress"/> the share done after each step (steps weighed by their usual cost).</summary>
    public static List<SceneObject> Build(TrackDefinition track, LoadProgress? progress = null)
    {
        // The order matters: geometry is made from the layout, and scenery and markers each need
        // both.
        var layout = new TrackLayout(track);
        var geometry = new TrackGeometry(layout);
        // The shares are running totals, not the size of a step: 0.3 here and 0.55 after the
        // scenery means the scenery counts for 0.25. The last one reported in this method is 0.95,
        // before the list is put together.
        progress?.Report(0.3f);
        var scenery = new Scenery(layout, geometry);
        progress?.Report(0.55f);
        var markers = new TrackMarkers(layout, geometry);
        var hud = new TrackHud();
        var events = UiBuild.EventSystemObject();
        var menus = new TrackMenus(hud, track, events);
        // The pages must be built before InputsPage runs, since that method looks up the pause
        // page by its index in the HUD's page list and opens from the menus' Controls button.
        TrackPageBuilders.Table.Build(menus);
        InputsPage(hud, events, menus.Controls);
        // One inventory sized to the grid; the touch buttons read its mobile settings here, and
        // Manager hands the same instance to the lap counter and the game manager.
        var inventory = RaceAssets.Inventory(track.GridSlots);
        var touch = TouchButtons.Build(inventory.b_mobile);
        // Kept in a variable rather than made inside the list because Manager needs its
        // LapCounter, which it finishes wiring and puts more components beside.
        var startLine = Zone(markers.StartLine, Tags.TriggerStart, o =>
        {
            var counter = o.AddComponent<LapCounter>();
            counter.lapNumber = track.Laps;
            counter.trackLapNumber = track.Laps;
        });
        var (cam1, cam2) = Cameras(markers);
        progress?.Report(0.65f);
        var ground = Pieces("Track", geometry.Pieces);
        progress?.Report(0.8f);
        var props = Props(scenery);
        progress?.Report(0.95f);

        // Entries are evaluated from top to bottom, so Manager runs last. It still adds components
        // to the start line, which is already in the list; that works because the list holds the
        // same object.
        return new List<SceneObject>
        {
            ground,
            props,
            Route(markers),
            Group("Grid", markers.Grid.Select(p => Marker(p.Name, "Untagged", p.Position, p.Rotation))),
            Group("Checkpoints", markers.Checkpoints.Select(p => Marker(p.Name, Tags.Checkpoint, p.Position, p.Rotation))),
            Group("Route_Targets", Targets(track, markers)),
            Group("AI_Zones", markers.AiZones.Select(z => Zone(z, Tags.TriggerAI, o => AiZoneLines.Fill(o.AddComponent<TriggersAI>(), track.GridSlots)))),
            Group("Respawn_Zones", markers.RespawnZones.Select(z => Zone(z, Tags.RespawnZone))),
            startLine,
            Named(ObjectNames.RespawnOrderList, o => o.AddComponent<respawnOrder>()),
            Named(ObjectNames.SurfaceManager, o => o.AddComponent<SurfaceManager>().grip = Surfaces.Standard()),
            Named(ObjectNames.PauseManager, o => o.AddComponent<PauseManager>()),
            // Adverts in a race (pause, championship transitions); consent is asked in the menu.
            Named(ObjectNames.NeloAds, o => { o.AddComponent<NeloAds>(); o.AddComponent<NeloAdsInGame>(); }),
            events.Owner,
            RaceMusic(),
            hud.Root,
            menus.Watcher.Owner,
            menus.Audio.Owner,
            touch,
            Named(ObjectNames.MobileInitAfterPause, o => o.AddComponent<MobileInitAfterPause>().MobileInputCanvas = touch),
            cam1.Owner,
            cam2.Owner,
            Manager(track, hud, menus, events, inventory, touch, cam1, cam2, startLine.GetComponent<LapCounter>()!),
        };
    }

    /// <summary>The remapping page after the numbered pages; leaving it makes every car take the new bindings.</summary>
    private static void InputsPage(TrackHud hud, EventSystem events, Button opener)
    {
        var page = RemapPage.Build(hud.Root);
        // Added at the end of the list, so the indexes of the pages already there, such as
        // TrackPages.Pause, stay valid.
        hud.Pages.List_GroupCanvas.Add(page.Page);
        var cars = page.Page.Owner.AddComponent<UpdateCarSettingInUI>();
        // The handler is bound by its name; nameof keeps that string right when the method is
        // renamed.
        page.Back.OnClick.Bind(cars, nameof(UpdateCarSettingInUI.updateAllCarInputsWhenExitInputMenu));
        page.OpensFrom(opener, hud.Pages, events);
        page.ClosesTo(hud.Pages.List_GroupCanvas[TrackPages.Pause], hud.Pages, events, opener);
    }

    /// <summary>The race's music loop, heard the same everywhere and kept well under the engines and effects.</summary>
    private static SceneObject RaceMusic()
    {
        var o = new SceneObject("Music");
        var source = o.AddComponent<AudioSource>();
        source.Clip = SoundClips.RaceLoop;
        source.Loop = true;
        source.PlayOnStart = true;
        source.Volume = 0.3f;
        return o;
    }

    /// <summary>
    /// Makes one child per piece under a root left at its default pose. A piece can be drawn
    /// without being solid, and its collider does not depend on how its mesh was split.
    /// </summary>
    private static SceneObject Pieces(string name, IEnumerable<MeshPiece> pieces)
    {
        var root = new SceneObject(name);
        foreach (var piece in pieces)
        {
            var o = new SceneObject(piece.Name) { Tag = piece.Tag };
            // The computer drivers' obstacle rays look for walls on their own layer.
            if (piece.Tag == Tags.Wall) o.Layer = AiDriverParts.WallLayer;
            // The vertices are used in the object's own space, so they count from this origin, for
            // the drawn mesh and the collider alike.
            o.Transform.Position = piece.Origin;
            // The triangles may come back as several meshes. A single mesh is drawn by the piece's
            // own object; with three, that object draws nothing itself and gets three "_Part"
            // children, one mesh each.
            var meshes = MeshBuilder.FromTriangles(piece.Vertices, piece.Triangles, colours: piece.Colours);
            var material = new Material(Rgba.White);
            // Nothing of the track ever moves: the renderer merges it all into a few large meshes.
            var renderers = meshes.Count == 1
                ? new[] { MeshRenderer.On(o, meshes[0], material) }
                : meshes.Select(mesh => MeshRenderer.On(o.CreateChild(piece.Name + "_Part"), mesh, material)).ToArray();
            foreach (var r in renderers)
            {
                r.Static = true;
                r.MinimumQuality = piece.MinimumQuality;
            }
            if (piece.Solid)
            {
                // The collider takes the piece's full vertex and triangle lists, so one collider
                // on the parent covers every drawn part.
                var collider = o.AddComponent<MeshCollider>();
                collider.Vertices = piece.Vertices.ToArray();
                collider.Indices = piece.Triangles.ToArray();
            }
            o.SetParent(root, keepWorldPose: true);
        }
        return root;
    }

    /// <summary>
    /// The blocks are box colliders with no renderer: they give solid shapes to scenery whose
    /// visible meshes come from Pieces, and hang under the same root.
    /// </summary>
    private static SceneObject Props(Scenery scenery)
    {
        var root = Pieces("Scenery", scenery.Pieces);
        int i = 0;
        foreach (var block in scenery.Blocks)
        {
            var o = new SceneObject("Prop_Block_" + i++);
            o.Transform.SetPositionAndRotation(block.Centre, block.Rotation);
            o.AddComponent<BoxCollider>().Size = block.Size;
            o.SetParent(root, keepWorldPose: true);
        }
        return root;
    }

    /// <summary>
    /// The waypoints are added in the order the markers give them.
    /// </summary>
    private static SceneObject Route(TrackMarkers markers)
    {
        var o = new SceneObject(ObjectNames.TrackPath);
        var route = o.AddComponent<WaypointRoute>();
        route.Waypoints.AddRange(markers.Route);
        return o;
    }

    /// <summary>
    /// Slots are named from 1 but the grid is indexed from 0: with 4 slots, n runs 1 to 4 and reads
    /// Grid[0] to Grid[3]. The grid must hold at least GridSlots poses or the index throws. As an
    /// iterator it does its work only when Group walks it.
    /// </summary>
    private static IEnumerable<SceneObject> Targets(TrackDefinition track, TrackMarkers markers)
    {
        for (int n = 1; n <= track.GridSlots; n++)
        {
            var pose = markers.Grid[n - 1];
            var target = Marker(ObjectNames.RouteTarget(n), "Untagged", pose.Position, pose.Rotation);
            // Not keeping the world pose leaves the new object's local pose untouched, so it sits
            // exactly on its target instead of at the world's origin.
            new SceneObject(ObjectNames.AiTarget(n)).SetParent(target, keepWorldPose: false);
            yield return target;
        }
    }

    /// <summary>
    /// The optional extra step runs last, when the object already has its tag, pose and collider.
    /// </summary>
    private static SceneObject Zone(TrackZone zone, string tag, Action<SceneObject>? extra = null)
    {
        var o = Marker(zone.Name, tag, zone.Centre, zone.Rotation);
        var box = o.AddComponent<BoxCollider>();
        box.Size = zone.Size;
        // A trigger reports cars passing through it without stopping them.
        box.IsTrigger = true;
        extra?.Invoke(o);
        return o;
    }

    private static SceneObject Marker(string name, string tag, Vector3 position, Quaternion rotation)
    {
        var o = new SceneObject(name) { Tag = tag };
        o.Transform.SetPositionAndRotation(position, rotation);
        return o;
    }

    private static SceneObject Named(string name, Action<SceneObject> setUp)
    {
        var o = new SceneObject(name);
        setUp(o);
        return o;
    }

    /// <summary>
    /// Walks the sequence once, which is when lazily described children are really created. Their
    /// poses are world poses, hence keepWorldPose; an empty sequence gives a bare root.
    /// </summary>
    private static SceneObject Group(string name, IEnumerable<SceneObject> children)
    {
        var root = new SceneObject(name);
        foreach (var child in children) child.SetParent(root, keepWorldPose: true);
        return root;
    }

    /// <summary>
    /// Both cameras start behind the first grid slot, so the grid must have at least one.
    /// </summary>
    private static (Cam_Follow P1, Cam_Follow P2) Cameras(TrackMarkers markers)
    {
        var pole = markers.Grid[0];
        // Forward is +Z turned by the slot's rotation. For an unturned slot at the origin this
        // gives (0, 1.15, -2.7): behind the car and above it, looking down at it.
        var behind = pole.Position - Vector3.Transform(Vector3.UnitZ, pole.Rotation) * CameraDistance + Vector3.UnitY * CameraHeight;
        Cam_Follow Make(string name, ViewRect rect)
        {
            var o = new SceneObject(name) { Tag = Tags.CarCamera };
            o.Transform.Position = behind;
            o.Transform.LookAt(pole.Position);
            var camera = o.AddComponent<Camera>();
            camera.Rect = rect;
            camera.FieldOfView = 62f;
            camera.FarClip = 420f;
            var follow = o.AddComponent<Cam_Follow>();
            follow.distance = CameraDistance;
            follow.height = CameraHeight;
            follow.rotationDamping = 3.5f;
            follow.heightDamping = 3f;
            var views = o.AddComponent<CameraModes>();
            // The player number follows from the object's name: CameraP2 gives 2, any other name
            // gives 1.
            views.player = name == ObjectNames.CameraP2 ? 2 : 1;
            views.follow = follow;
            return follow;
        }
        var p1 = Make(ObjectNames.CameraP1, ViewRect.Full);
        // Only this camera gets a listener, so split screen does not add a second point of
        // hearing.
        p1.Owner.AddComponent<AudioListener>();
        // Player 2's camera waits, inactive, on the right half until a second player joins.
        var p2 = Make(ObjectNames.CameraP2, new ViewRect(0.5f, 0f, 0.5f, 1f));
        p2.Owner.SetActive(false);
        return (p1, p2);
    }

    /// <summary>
    /// Expects the HUD, menus, cameras and start line to be complete, and mostly joins them by
    /// reference. Lap components go on the start line's own object, next to its LapCounter; the
    /// rest go on the game manager's.
    /// </summary>
    private static SceneObject Manager(TrackDefinition track, TrackHud hud, TrackMenus menus, EventSystem events, InventoryCar inventory, SceneObject touch, Cam_Follow cam1, Cam_Follow cam2, LapCounter startLine)
    {
        var o = new SceneObject(ObjectNames.GameManager);
        var countdown = o.AddComponent<Countdown>();
        countdown.txt_Countdown = hud.Countdown;
        // Texts and sounds are two lists of four in the same order, so "GO!" lines up with BeepGo.
        // Change both together.
        countdown.list_Txt.AddRange(["3", "2", "1", "GO!"]);
        countdown.list_Audio.AddRange([SoundClips.Beep, SoundClips.Beep, SoundClips.Beep, SoundClips.BeepGo]);
        o.AddComponent<AudioSource>();
        o.AddComponent<DifficultyManager>().difficulties = DifficultyTables.Create();

        startLine.inventoryItemCar = inventory;
        // The lap counter takes the Text component, while the manager below takes the whole object
        // that carries it.
        startLine.Txt_P1 = hud.Player1PositionPart2.GetComponent<Text>();
        startLine.Txt_P2 = hud.Player2PositionPart2.GetComponent<Text>();
        startLine.Txt_Timer = hud.Timer;
        startLine.Txt_P1_Lap = hud.Player1Lap;
        startLine.Txt_P2_Lap = hud.Player2Lap;
        var lapTimes = startLine.Owner.AddComponent<LapTimes>();
        lapTimes.lapCounter = startLine;
        lapTimes.Txt_P1_LapTimes = hud.Player1LapTimes;
        lapTimes.Txt_P2_LapTimes = hud.Player2LapTimes;
        startLine.Owner.AddComponent<RoadAheadTrace>().lapCounter = startLine;

        var manager = o.AddComponent<Game_Manager>();
        manager.countdown = countdown;
        manager.lapcounter = startLine;
        manager.cam_P1 = cam1;
        manager.cam_P2 = cam2;
        manager.obj_LineSplitScreen_Part_01 = hud.Divider1;
        manager.obj_LineSplitScreen_Part_02 = hud.Divider2;
        manager.inventoryItemList = RaceAssets.GlobalPrefs();
        manager.inventoryItemCar = inventory;
        manager.canvas_MainMenu = hud.Pages;
        manager.Player1Position = hud.Player1Position;
        manager.Player1PositionPart2 = hud.Player1PositionPart2;
        manager.Player2Position = hud.Player2Position;
        manager.Player2PositionPart2 = hud.Player2PositionPart2;
        manager.Player1LapCounter = hud.Player1LapCounter;
        manager.Player2LapCounter = hud.Player2LapCounter;
        // The same slot count sizes the inventory, the route targets and the AI zone lines, so
        // these must keep coming from one value.
        manager.howManyCarsInRace = track.GridSlots;
        manager.canvasMobileInputs = touch;
        manager.eventSystem = events;
        manager.inputModule = events.GetComponent<UiInputModule>();
        manager.buttonRestartGame_FirstSelected = menus.Restart.Owner;
        manager.buttonNextPage_FirstSelectedChampionship = menus.NextPage.Owner;
        manager.buttonValidateLetter_FirstSelected = menus.LetterWheel.Owner;
        manager.leaderboard = menus.Leaderboard;

        // Added after the manager because it needs the reference to it.
        var speed = o.AddComponent<KMH>();
        speed.gManager = manager;
        speed.txtP1 = hud.Player1Speed;
        speed.txtP2 = hud.Player2Speed;
        return o;
    }
}
