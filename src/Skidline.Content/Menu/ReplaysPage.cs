using System.Numerics;
using Skidline.Content.Ui;
using Skidline.Game;
using Skidline.Game.Replay;
using Skidline.Platform.UI;
using static Skidline.Content.Ui.UiBuild;

namespace Skidline.Content.Menu;

/// <summary>
/// The replays page: the kept replays, newest first, a row each; Enter, A or a click on a row shows it in the
/// replay viewer, whose end brings the page back. Older and Newer turn the rows over when there are more.
/// </summary>
internal static class ReplaysPage
{
    public const int Rows = 8;
    private const float RowWidth = 1500f;

    public static void Build(MenuContext m)
    {
        var page = m.Page(MenuPages.Replays);
        var back = MenuLook.Back(page);
        MenuLook.Heading(page, "Replays");

        var list = page.AddComponent<ReplayList>();
        list.build = GameVersion.Build;
        var panel = Panel(page, "Panel_Replays", Center, new Vector2(RowWidth + 80f, 760f), new Vector2(0, 40));
        panel.PointerTarget = false;
        var column = UiBuild.Rows(panel.Owner, "Rows", Top, new Vector2(RowWidth, 640f), new Vector2(0, 30), spacing: 10f);
        var controls = new List<Selectable> { back };
        for (int i = 0; i < Rows; i++)
        {
            var row = Button(column.Owner, "btn_Replay" + i, "", Top, new Vector2(RowWidth, 68f));
            var caption = row.Owner.FindChild("txt")!.GetComponent<Text>()!;
            caption.Alignment = TextAlign.Left;
            caption.FontSize = UiStyle.Small;
            caption.Bold = false;
            row.OnClick.Bind(list, nameof(ReplayList.Btn_Watch), i);
            list.rows.Add(row);
            controls.Add(row);
        }
        list.btn_Newer = Button(panel.Owner, "btn_ReplaysNewer", "Newer", BottomLeft, new Vector2(300, 70), new Vector2(190, -20));
        list.btn_Older = Button(panel.Owner, "btn_ReplaysOlder", "Older", BottomRight, new Vector2(300, 70), new Vector2(-190, -20));
        list.btn_Newer.OnClick.Bind(list, nameof(ReplayList.Btn_Newer));
        list.btn_Older.OnClick.Bind(list, nameof(ReplayList.Btn_Older));
        list.Txt_Empty = Label(panel.Owner, "Txt_NoReplays", "No replays yet: every race you finish is kept here.", UiStyle.Body, Center, new Vector2(RowWidth, 80), colour: UiStyle.InkDim);
        controls.Add(list.btn_Newer);
        controls.Add(list.btn_Older);
        // Rows come and go with the replays there are: the selection moves to the nearest one shown.
        foreach (var control in controls) control.Navigation.Mode = NavigationMode.Vertical;
        list.back = back;

        m.GoesTo(back, MenuPages.Hub, () => m.FocusOf(MenuPages.Hub));
        MenuLook.CancelGoesBack(page, back);
        m.SetFocus(MenuPages.Replays, list.rows[0]);
        MenuLook.Hint(page, "\u2191 \u2193  move      Enter / A  watch      Esc / B  back");
    }
}
