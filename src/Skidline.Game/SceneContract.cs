using System.Globalization;

namespace Skidline.Game;

// The names and numbers that scenes and game code must agree on. Content builders make objects with
// these names, tags and pages; game code looks them up by the same constants; tests check both sides.

/// <summary>Names of the scene objects that game code finds by name or that content must make for it.</summary>
public static class ObjectNames
{
    public const string GameManager = "Game_Manager";
    public const string LapCounter = "StartLine_lapCounter";
    public const string TrackPath = "Track_Path";
    public const string RespawnOrderList = "RespawnOrderList";
    public const string SurfaceManager = "Surface_Manager";
    public const string ChampionshipManager = "championshipManager";
    public const string MainMenuCanvas = "Canvas_MainMenu";
    public const string ScrollMenuManager = "ScrollMenu_Manager";
    public const string EventSystem = Platform.UI.EventSystem.ObjectName;
    public const string MobileButtonsCanvas = "Canvas_MobileButtons";
    public const string MobileInitAfterPause = "MobileInitAfterPause";
    public const string PauseManager = "PauseManager";
    public const string InputWatcher = "Check_GamepadInputs";
    public const string LeaderboardSystem = "LeaderboardSystem";
    public const string ChampionshipResult = "Result_Championship";
    /// <summary>The pause page's volume slider, selected when the pause page opens.</summary>
    public const string SoundSlider = "btn_Sound";
    /// <summary>The sound on/off toggle, which a pad's Validate flips through its toggle manager.</summary>
    public const string MuteToggle = "Mute";

    public const string TestModeCanvas = "Canvas_TestMode";
    public const string NeloAds = "NeloAds";
    public const string ObjectsReference = "ObjectsReference";
    public const string TrackSelection = "TrackSelection";
    public const string CheckCarSelection = "CheckCarSelection";

    public const string CameraP1 = "Camera_P1";
    public const string CameraP2 = "Camera_P2";
    public const string SplitScreenLine1 = "LineSplitScreen_Part_01";
    public const string SplitScreenLine2 = "LineSplitScreen_Part_02";

    /// <summary>The grid marker of a slot counted from 0: "Start_Position_0" + slot number (slot 9 gives "..._010").</summary>
    public static string GridMarker(int slot) => "Start_Position_0" + Number(slot + 1);

    /// <summary>The route target of a player (1-based), which runs along the route ahead of the car's progress.</summary>
    public static string RouteTarget(int player) => "P" + Number(player) + "_Target";

    /// <summary>The point a computer driver steers at: a child of the player's route target, shifted sideways.</summary>
    public static string AiTarget(int player) => RouteTarget(player) + "_Part2";

    /// <summary>A player's race-position badge on the race page; <see cref="PlayerPositionPart2"/> is the number on it.</summary>
    public static string PlayerPosition(int player) => "Player" + Number(player) + "Position";

    public static string PlayerPositionPart2(int player) => PlayerPosition(player) + "Part2";

    public const string ChooseControllerP1 = "Btn_Choose_Controller_J1";
    public const string ChooseControllerP2 = "Btn_Choose_Controller_J2";
    public const string DefaultValueButton = "Btn_DefaultValue";
    /// <summary>The text child of a remap row, a chooser or any page button that shows its caption.</summary>
    public const string ButtonText = "txt";

    /// <summary>A remap row's button: "Btn_" + action word + "_J" + player number (1 or 2).</summary>
    public static string RemapRow(string action, int player) => "Btn_" + action + "_J" + Number(player);

    public static string ChooseController(int playerIndex) => playerIndex == 0 ? ChooseControllerP1 : ChooseControllerP2;

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}

/// <summary>Tags that game code looks objects up by.</summary>
public static class Tags
{
    public const string Car = "Car";
    public const string Checkpoint = "Checkpoint";
    public const string RespawnZone = "RespawnZone";
    public const string Wall = "Wall";
    public const string TriggerAI = "TriggerAI";
    public const string TriggerStart = "TriggerStart";
    public const string CarCamera = "CarCamera";
    public const string CameraMainMenu = "CameraMainMenu";
    public const string RemapRow = "btnRemapInput";
    public const string InputMenuNavigation = "btnNavigationInputMenu";
    public const string ParticleSystem = "ParticleSystem";
    /// <summary>The default tag: only controls left untagged are pressed by a pad's Validate.</summary>
    public const string Untagged = "Untagged";
    /// <summary>A pause button: selected, it still lets "P" and the pad's Pause open the pause page.</summary>
    public const string PauseButton = "btn_Pause";
}

/// <summary>Page numbers of a track scene's page switcher.</summary>
public static class TrackPages
{
    public const int Pause = 0;
    public const int Race = 5;
    public const int ArcadeResult = 6;
    public const int GetReady = 7;
    public const int NameEntry = 9;
    public const int Congratulation = 10;
    public const int ChampionshipResult = 12;
    /// <summary>A championship's next track (or its restart), waiting for a key; the loading page follows.</summary>
    public const int ChampionshipNextTrack = 13;
    public const int ChampionshipLoading = 14;
    /// <summary>Pages 0 to 14 all exist, the unused ones empty, so that every number lands on its page.</summary>
    public const int Count = 15;
    /// <summary>The remapping page, after the numbered pages.</summary>
    public const int Inputs = Count;
}

/// <summary>Page numbers of the menu scene's page switcher.</summary>
public static class MenuPages
{
    public const int Hub = 0;
    public const int Mode = 1;
    public const int Tracks = 2;
    public const int Cars = 3;
    public const int Options = 4;
    public const int Inputs = 5;
    public const int Replays = 8;
    public const int Loading = 10;
    public const int Championship = 11;
    /// <summary>The chosen championship's first track, waiting for a key; the loading page follows.</summary>
    public const int ChampionshipStart = 12;
    public const int ChampionshipLoading = 13;
    public const int Consent = 14;

    /// <summary>Pages 0 to 14 stand in their numbered places; unused numbers hold empty pages.</summary>
    public const int Count = 15;
}

/// <summary>Build numbers of the scenes that are loaded by number.</summary>
public static class BuildNumbers
{
    public const int StartPage = 0;
    public const int Menu = 1;
}

/// <summary>What a side of the road has along a stretch: nothing, a kerb at the edge, a wall past the verge, or both.</summary>
public enum SideFeature { None, Kerb, Wall, KerbAndWall }

/// <summary>What the track files and the track editor agree a road is made of when nothing says otherwise.</summary>
public static class RoadKinds
{
    public const string DefaultSurface = "Asphalt";
}

/// <summary>Scenes that game code loads by name.</summary>
public static class SceneNames
{
    public const string TrackEditor = "TrackEditor";
}
