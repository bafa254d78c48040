using Skidline.Game.Settings;
using Skidline.Platform.Core;
using Skidline.Platform.UI;

namespace Skidline.Game.Menus;

/// <summary>A label naming the stored player count, for headings that depend on it.</summary>
public sealed class PlayersLabel : Component
{
    public Text? label;
    public string solo = "SOLO";
    public string two = "TWO PLAYERS";

    public void Set(Text shows, string forSolo, string forTwo)
    {
        label = shows;
        solo = forSolo;
        two = forTwo;
    }

    protected override void OnFrame()
    {
        if (label is null) return;
        label.Value = StoredSettings.GetHowManyPlayers(Engine.Settings) == 2 ? two : solo;
    }
}
