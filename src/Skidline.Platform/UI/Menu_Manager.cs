using System.Collections;
using Skidline.Platform.Core;
using Skidline.Platform.UI;

namespace Skidline.Platform.UI;

/// <summary>
/// The page switcher of a scene, on its UI root: exactly one page is shown at a time, and a switch hides
/// the current page and shows the new one at once. Pages are addressed by group or by their index in
/// <see cref="List_GroupCanvas"/>; a <see cref="PageTable{TContext}"/> puts them in their numbered places.
/// The switcher created last in an engine is the one <see cref="Of"/> answers, until it is destroyed.
/// </summary>
public sealed class Menu_Manager : Component
{
    public bool b_Coutine;
    public List<PageGroup> List_GroupCanvas = new();
    public int CurrentPage;

    /// <summary>The switcher of the running scene, if it has one.</summary>
    public static Menu_Manager? Of(Engine engine) => UiSystem.Of(engine).Pages is { IsAlive: true } pages ? pages : null;

    protected internal override void OnCreate() => UiSystem.Of(Engine).Pages = this;

    protected internal override void OnFirstFrame()
    {
        for (int i = 0; i < List_GroupCanvas.Count; i++)
        {
            if (List_GroupCanvas[i].Exists() && List_GroupCanvas[i].Owner.ActiveSelf)
            {
                CurrentPage = i;
                return;
            }
        }
    }

    public void GoToOtherPage(PageGroup newCanvas)
    {
        if (b_Coutine) return;
        var routine = MoveToPosition(PageAt(CurrentPage), newCanvas);
        int index = List_GroupCanvas.IndexOf(newCanvas);
        if (index >= 0) CurrentPage = index;
        StartRoutine(routine);
        Engine.Trace.Write("page", index.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + (newCanvas.Exists() ? newCanvas.Owner.Name : "none"));
    }

    public void GoToOtherPageWithHisNumber(int newCanvasNumber)
    {
        if (newCanvasNumber < 0 || newCanvasNumber >= List_GroupCanvas.Count)
        {
            Engine.Log.Error($"Menu_Manager on '{Owner.Name}': there is no page {newCanvasNumber} (the scene has {List_GroupCanvas.Count})");
            return;
        }
        GoToOtherPage(List_GroupCanvas[newCanvasNumber]);
    }

    /// <summary>Hides the old page and shows the new one in the starting call, then lasts one more frame.</summary>
    public IEnumerator MoveToPosition(PageGroup? G_canvas_01, PageGroup? G_canvas_02)
    {
        b_Coutine = true;
        if (G_canvas_01.Exists())
        {
            G_canvas_01!.Interactable = false;
            G_canvas_01.BlocksPointer = false;
            G_canvas_01.Alpha = 0f;
            G_canvas_01.Owner.SetActive(false);
        }
        if (G_canvas_02.Exists())
        {
            G_canvas_02!.Owner.SetActive(true);
            G_canvas_02.BlocksPointer = true;
            G_canvas_02.Alpha = 1f;
            G_canvas_02.Interactable = true;
        }
        b_Coutine = false;
        yield return null;
    }

    private PageGroup? PageAt(int index) => index >= 0 && index < List_GroupCanvas.Count ? List_GroupCanvas[index] : null;
}
