namespace Skidline.Game;

// The names and numbers that scenes and game code must agree on. Content builders make objects with
// these names, tags and pages; game code looks them up by the same constants; tests check both sides.

/// <summary>Names of the scene objects that game code finds by name.</summary>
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
    public const string EventSystem = "EventSystem";
    public const string MobileButtonsCanvas = "Canvas_MobileButtons";
    public const string PauseManager = "PauseManager";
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
}

/// <summary>Page numbers of the menu scene's page switcher.</summary>
public static class MenuPages
{
    public const int Hub = 0;
    public const int Tracks = 2;
    public const int Loading = 10;
    public const int Championship = 11;
}
