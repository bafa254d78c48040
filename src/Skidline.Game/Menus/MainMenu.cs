using System.Globalization;
using System.Numerics;
using System.Text;
using Skidline.Game.Progress;
using Skidline.Game.Settings;
using Skidline.Platform.Core;
using Skidline.Platform.Rendering;
using Skidline.Platform.UI;

namespace Skidline.Game.Menus;

/// <summary>
/// The track catalogue of the menu scene, on "ScrollMenu_Manager": per track its name, scene name, pictures,
/// default unlock and default leaderboard. When created it makes the first-start initialisation of the
/// stored settings, writes the default unlocks and shows the track last chosen.
/// </summary>
public sealed partial class MainMenu : Component, ITrackChoice
{
    public List<string> TableName = new();
    public List<string> SceneName = new();
    public List<bool> UnlockOrLock = new();
    public List<Texture?> TableSpriteList = new();
    public List<Texture?> TableBackgroundSpriteList = new();
    public List<Vector2> TableVector2SpriteList = new();
    public List<_LeadName> LeadName = new();
    public int CurrentScene;
    public SceneObject? ButtonLock;
    public Image? S_LastScene;
    public Image? S_CurrentScene;
    public Image? S_NextScene;
    public Image? S_CurrentBackground;
    public Text? TextTableName;
    /// <summary>Why a track cannot be raced, by track (null, or no entry, when it can): for the player's own files.</summary>
    public List<string?> TrackProblem = new();

    /// <summary>A track's default time-trial leaderboard: names and times in milliseconds, in order.</summary>
    [DataRecord]
    public sealed class _LeadName
    {
        public List<string> Names = new();
        public List<int> Score = new();
    }

    /// <summary>The catalogue of the running menu scene, if it has one.</summary>
    public static MainMenu? Of(Engine engine) => engine.Find(ObjectNames.ScrollMenuManager)?.GetComponent<MainMenu>();

    public int TrackCount => SceneName.Count;

    private bool HasChoice => CurrentScene >= 0 && CurrentScene < TrackCount;
    public string? ChosenScene => HasChoice ? SceneName[CurrentScene] : null;
    public string? ChosenTitle => HasChoice && CurrentScene < TableName.Count ? TableName[CurrentScene] : null;

    protected override void OnCreate()
    {
        var store = Engine.Settings;
        if (StoredSettings.HasLastTableLoaded(store))
        {
            CurrentScene = StoredSettings.GetLastTableLoaded(store);
            // A stored track beyond the catalogue (tracks were removed) falls back to the first.
            if (CurrentScene < 0 || CurrentScene >= TrackCount)
            {
                Engine.Log.Warning($"MainMenu: stored track {CurrentScene} is not in the catalogue of {TrackCount}; the first track is shown");
                CurrentScene = 0;
                StoredSettings.SetLastTableLoaded(store, 0);
            }
        }
        else
        {
            StoredSettings.SetLastTableLoaded(store, 0);
            Engine.Log.Info("Start for the first Time");
            for (int i = 0; i < LeadName.Count && i < TrackCount; i++) SeedLeaderboard(SceneName[i], LeadName[i]);
            CurrentScene = 0;
        }

        for (int i = 0; i < UnlockOrLock.Count && i < TrackCount; i++)
            if (UnlockOrLock[i]) StoredSettings.UnlockTrack(store, SceneName[i]);

        if (TrackCount == 0)
        {
            Engine.Log.Warning("MainMenu: the track catalogue is empty; there is nothing to show");
            return;
        }
        ShowTrack(CurrentScene);
    }

    /// <summary>
    /// Writes a track's default list; times already kept (a race run before the menu was first opened) stay,
    /// joined by the defaults they do not already hold.
    /// </summary>
    private void SeedLeaderboard(string scene, _LeadName lead)
    {
        var store = Engine.Settings;
        if (!store.HasKey(StoredKeys.TrackLeaderboard(scene)))
        {
            StoredSettings.SetLeaderboard(store, scene, DefaultLeaderboard(lead));
            return;
        }
        string list = StoredSettings.GetLeaderboard(store, scene);
        var kept = LeaderboardText.Parse(list);
        for (int j = 0; j < lead.Names.Count && j < lead.Score.Count; j++)
            if (!kept.Any(r => r.name == lead.Names[j] && r.total == lead.Score[j]))
                list = LeaderboardText.Append(list, lead.Names[j], lead.Score[j]);
        StoredSettings.SetLeaderboard(store, scene, list);
    }

    /// <summary>The stored form of a default leaderboard: name, time, empty, time, each followed by a comma.</summary>
    public static string DefaultLeaderboard(_LeadName lead)
    {
        var text = new StringBuilder();
        for (int j = 0; j < lead.Names.Count && j < lead.Score.Count; j++)
        {
            string score = lead.Score[j].ToString(CultureInfo.InvariantCulture);
            text.Append(lead.Names[j]).Append(',').Append(score).Append(",,").Append(score).Append(',');
        }
        return text.ToString();
    }

    /// <summary>A track of the catalogue's own opens with its stored key; one of the player's folder is open unless it cannot be raced.</summary>
    public bool IsUnlocked(int track) =>
        track >= 0 && track < TrackCount
        && (IsFolderTrack(track) ? Problem(track) is null : StoredSettings.IsTrackUnlocked(Engine.Settings, SceneName[track]));

    /// <summary>Says which track is shown; for a file of the player's folder, also which file and whether it can be raced.</summary>
    public void TraceShown(int c)
    {
        Engine.Trace.Write("menu", "track " + SceneName[c]);
        if (IsFolderTrack(c) && c < FileNames.Count)
            Engine.Trace.Write("menu", $"track-file {FileNames[c]} {(Problem(c) is null ? "ok" : "refused")}");
    }

    /// <summary>Shows track <paramref name="c"/> in every part of the carousel (after the listing changed under it).</summary>
    public void ShowTrack(int c)
    {
        TraceShown(c);
        ButtonLock?.SetActive(!IsUnlocked(c));
        if (TextTableName is not null) TextTableName.Value = At(TableName, c) ?? "";
        ShowBackground(S_CurrentBackground, c);
        if (S_CurrentScene is not null) S_CurrentScene.Picture = At(TableSpriteList, c);
        // The neighbours show from the start too, not only once the player has browsed.
        int n = TrackCount;
        if (S_LastScene is not null) S_LastScene.Picture = At(TableSpriteList, (c - 1 + n) % n);
        if (S_NextScene is not null) S_NextScene.Picture = At(TableSpriteList, (c + 1) % n);
    }

    /// <summary>Shows a track's background picture at its own size in pixels, scaled by the track's scale.</summary>
    public void ShowBackground(Image? image, int track)
    {
        if (image is null) return;
        var picture = At(TableBackgroundSpriteList, track);
        image.Picture = picture;
        if (picture is not null && image.GetComponent<RectTransform>() is { } rt)
        {
            rt.SizeDelta = new Vector2(picture.Width, picture.Height);
            var scale = track < TableVector2SpriteList.Count ? TableVector2SpriteList[track] : Vector2.One;
            rt.LocalScale = scale;
        }
    }

    private static T? At<T>(List<T> list, int index) => index >= 0 && index < list.Count ? list[index] : default;
}
