using Skidline.Platform.Core;
using Skidline.Platform.UI;

namespace Skidline.Game.Menus;

/// <summary>
/// Opens one page of the first scene once the scene's own start-up has chosen its page, and selects the
/// page's first control, so a page can be looked at, measured or shot on its own.
/// </summary>
public sealed class PageOnStart : Component
{
    public int page;

    /// <summary>The menu chooses its page at the end of its first frame; this comes after.</summary>
    private const int AfterFrames = 3;

    private long _startFrame = -1;

    public static void Add(Engine engine, int page)
    {
        var holder = new SceneObject("PageOnStart");
        holder.AddComponent<PageOnStart>().page = page;
        engine.Add(holder);
        engine.KeepAcrossLoads(holder);
    }

    protected override void OnFrame()
    {
        if (_startFrame < 0) _startFrame = Time.FrameCount;
        if (Time.FrameCount - _startFrame < AfterFrames) return;
        Engine.Destroy(Owner);
        if (Menu_Manager.Of(Engine) is not { } menu || page >= menu.List_GroupCanvas.Count)
        {
            Engine.Log.Error($"Page {page} asked for on start: scene '{Engine.ActiveSceneName}' has no page {page}");
            return;
        }
        menu.GoToOtherPageWithHisNumber(page);
        var first = menu.List_GroupCanvas[page].Owner.GetComponentsInChildren<Selectable>().FirstOrDefault(s => s.IsInteractable);
        EventSystem.Of(Engine)?.SetSelected(first?.Owner);
    }
}
