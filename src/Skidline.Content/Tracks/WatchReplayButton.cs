using System.Numerics;
using Skidline.Content.Ui;
using Skidline.Game.Replay;
using Skidline.Platform.Core;
using Skidline.Platform.UI;

namespace Skidline.Content.Tracks;

/// <summary>"Watch replay" along the top of a race's board: shown once the race is kept and the game can show replays.</summary>
internal static class WatchReplayButton
{
    public const string Name = "btn_WatchReplay";

    /// <summary>Adds the button to <paramref name="page"/>; the keys reach it from <paramref name="from"/> in the direction given and go back to the first of them.</summary>
    public static Button Add(SceneObject page, NavDirection towardIt, params Selectable[] from)
    {
        var button = UiBuild.Button(page, Name, "Watch replay", UiBuild.Top, new Vector2(460, 76), new Vector2(0, 6));
        var watch = page.AddComponent<WatchLastRace>();
        watch.button = button.Owner;
        button.OnClick.Bind(watch, nameof(WatchLastRace.Btn_WatchReplay));
        var nav = button.Navigation;
        nav.Mode = NavigationMode.Explicit;
        foreach (var control in from)
        {
            var links = control.Navigation;
            if (towardIt == NavDirection.Up) links.Up = button;
            else links.Right = button;
        }
        if (towardIt == NavDirection.Up) nav.Down = from[0];
        else nav.Left = from[0];
        return button;
    }
}
