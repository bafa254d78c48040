using Skidline.Game.Settings;
using Skidline.Platform.Core;
using Skidline.Platform.UI;

namespace Skidline.Game.Menus;

/// <summary>The mode page's cards: the chosen one carries a tick, and the confirm button for it appears and takes the focus.</summary>
public sealed class ModeChoice : Component
{
    public List<Button> cards = new();
    public List<string> modes = new();
    public List<SceneObject> ticks = new();
    public Button? confirmArcadeTrial;
    public Button? confirmChampionship;
    public EventSystem? eventSystem;

    private long _lastActiveFrame = -2;

    /// <summary>Each visit to the page starts with nothing chosen.</summary>
    protected override void OnFrame()
    {
        if (_lastActiveFrame != Time.FrameCount - 1) Clear();
        _lastActiveFrame = Time.FrameCount;
    }

    public void Show(string mode)
    {
        for (int i = 0; i < ticks.Count && i < modes.Count; i++) ticks[i].SetActive(modes[i] == mode);
        bool championship = mode == GameModes.Championship;
        confirmArcadeTrial?.Owner.SetActive(!championship);
        confirmChampionship?.Owner.SetActive(championship);
        var confirm = championship ? confirmChampionship : confirmArcadeTrial;
        if (confirm is not null) eventSystem?.SetSelected(confirm.Owner);
    }

    /// <summary>Nothing chosen yet: no tick, no confirm button.</summary>
    public void Clear()
    {
        foreach (var tick in ticks) tick.SetActive(false);
        confirmArcadeTrial?.Owner.SetActive(false);
        confirmChampionship?.Owner.SetActive(false);
    }
}
