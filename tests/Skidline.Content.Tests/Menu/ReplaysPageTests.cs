/*
 * Follows the replays page from kept files to the request to watch one. Two recordings go into a
 * temporary folder, which is handed to the engine's ReplayRequests before the keys open the page.
 * The rows are then read as text, and Enter is tried on a recording that cannot be played and on
 * one that can, with WatchAsked collecting the requests.
 */
using Skidline.Content.Tests.Fixtures;
using Skidline.Game;
using Skidline.Game.Replay;
using Skidline.Platform.Core;
using Skidline.Platform.Input;
using Skidline.Platform.Recording;
using Skidline.Platform.UI;

namespace Skidline.Content.Tests.Menu;

public class ReplaysPageTests
{
    [Fact]
    public void The_replays_page_lists_the_kept_races_and_Enter_on_a_playable_one_asks_to_watch_it()
    {
        // A fresh name for each run keeps recordings left by an interrupted run from adding rows;
        // the finally block deletes the folder even when an assertion fails.
        string dir = Path.Combine(Path.GetTempPath(), "skidline-replays-page-" + Guid.NewGuid().ToString("N"));
        try
        {
            var folder = new ReplayFolder(dir, new Logger(console: false));
            var at = new DateTime(2027, 1, 4, 20, 0, 0, DateTimeKind.Utc);
            folder.Keep(Race("Track_Meadow", GameVersion.Build), at);
            // Kept five minutes after the first, so it must be listed above it, and its differing
            // build makes it the unplayable one.
            folder.Keep(Race("Track_Dunes", "another"), at.AddMinutes(5));
            var menu = new MenuFixture();
            var requests = ReplayRequests.Of(menu.Engine);
            requests.Folder = folder;
            var asked = new List<RecordingFile>();
            requests.WatchAsked += asked.Add;

            menu.Press(KeyCode.DownArrow, 3);
            Assert.Equal("Btn_Replays", menu.Focus);
            menu.Press(KeyCode.Return);
            Assert.Equal(MenuPages.Replays, menu.Page);
            Assert.Equal("btn_Replay0", menu.Focus);

            // Asks for one row more than there are recordings: the third must come back null
            // because unused rows are hidden.
            var rows = Enumerable.Range(0, 3).Select(i => Row(menu.Engine, i)).ToList();
            Assert.Contains("Dunes", rows[0]!.Value);
            Assert.Contains("cannot be played: made by another build", rows[0]!.Value);
            Assert.Contains("Meadow   Time Trial", rows[1]!.Value);
            Assert.Contains("1:05:000", rows[1]!.Value);
            Assert.Null(rows[2]);

            // The best mark reads on the row's own fill, and in dark ink once the focus's accent fills it.
            Assert.Contains("<color=#FFC83DFF>BEST</color>", rows[1]!.Value);
            // The focus is still on the top row, the one from another build, so Enter must raise
            // no request.
            menu.Press(KeyCode.Return);
            Assert.Empty(asked);
            menu.Press(KeyCode.DownArrow);
            Assert.Contains("<color=#141A2AFF>BEST</color>", Row(menu.Engine, 1)!.Value);
            Assert.DoesNotContain("#141A2A", Row(menu.Engine, 0)!.Value);
            menu.Press(KeyCode.Return);
            Assert.Equal("Track_Meadow", Assert.Single(asked).Info[RecordingKeys.Scene]);

            menu.Press(KeyCode.Escape);
            Assert.Equal(MenuPages.Hub, menu.Page);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>The caption of row <paramref name="i"/>, null when the row is not shown.</summary>
    private static Text? Row(Engine engine, int i) =>
        engine.Find(ObjectNames.MainMenuCanvas)!.FindDescendant("btn_Replay" + i) is { ActiveInHierarchy: true } row ? row.FindChild("txt")!.GetComponent<Text>() : null;

    /// <summary>
    /// Builds a recording whose info entries supply what the rows show. The 65000 in the result is
    /// a time in milliseconds, 65 seconds, and so reads 1:05:000 in the caption.
    /// </summary>
    private static RecordingFile Race(string scene, string build) => new(new Dictionary<string, string>
    {
        [RecordingKeys.GameBuild] = build,
        [RecordingKeys.Scene] = scene,
        ["setting.Which_GameMode"] = "s:TimeTrial",
        [RecordingKeys.Result] = "0:1:65000 1:2:-",
    }, [1, 2, 3], 0);
}
