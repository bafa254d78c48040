/*
 * Runs the demo pages in a raylib window until a frame count, a time limit or the user ends it.
 * Run opens the window first, then builds the engine and painter; each pass hands the window size
 * to the UI, steps the engine, draws, and decides whether this frame is the last. SaveScreenshot
 * and ShowPage are its helpers, and the result is an exit code: 0, 1 without a window, 5 when the
 * screenshot fails.
 */
using Raylib_cs;
using Skidline.Content.Showcase;
using Skidline.Desktop.Input;
using Skidline.Desktop.Rendering;
using Skidline.Game.Menus;
using Skidline.Platform.Core;
using Skidline.Platform.UI;

namespace Skidline.Desktop.UiDrawing;

/// <summary>
/// A window with only the demo pages, for working on the UI's look: mouse, keys and pads drive it.
/// With --frames it exits after that many frames, otherwise a screenshot is taken after a moment; then it exits.
/// </summary>
internal static class UiPreview
{
    public static int Run(int width, int height, int page, string? screenshotPath, int? frames)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint | ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, "Skidline - UI preview");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("UI preview: no window could be opened (is a display available?)");
            return 1;
        }
        Raylib.SetTargetFPS(60);

        var engine = new Engine(log: new Logger(console: true));
        DesktopInput.Install(engine);
        engine.AddMany(DemoPages.Build());

        var textures = new GpuTextures();
        var painter = new UiPainter(textures, new UiFonts());
        // Page 0 needs no switch, so it also gets no initial selection from ShowPage.
        bool switched = page == 0;
        while (!Raylib.WindowShouldClose())
        {
            // Set before the engine steps, so a resized window is laid out and painted at one
            // size.
            var ui = UiSystem.Of(engine);
            ui.ScreenWidth = Raylib.GetScreenWidth();
            ui.ScreenHeight = Raylib.GetScreenHeight();
            engine.Frame(Raylib.GetFrameTime());
            if (!switched && engine.Time.FrameCount > 2)
            {
                switched = true;
                ShowPage(engine, page);
            }

            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(12, 16, 30, 255));
            painter.Draw(engine, ui.ScreenWidth, ui.ScreenHeight);
            // A frame count overrides the timer: with frames 10 the loop ends once FrameCount
            // reaches 10, even past 1.5 seconds. With neither count nor path, it runs until the
            // window is closed.
            bool last = frames is { } n ? engine.Time.FrameCount >= n : screenshotPath is not null && Raylib.GetTime() > 1.5;
            // Taken before EndDrawing swaps the buffers, while this frame is still the one being
            // drawn.
            int result = last && screenshotPath is not null ? SaveScreenshot(screenshotPath) : 0;
            Raylib.EndDrawing();
            if (last)
            {
                // GPU textures must go before CloseWindow destroys the graphics context.
                textures.Dispose();
                Raylib.CloseWindow();
                return result;
            }
        }
        textures.Dispose();
        Raylib.CloseWindow();
        return 0;
    }

    private static int SaveScreenshot(string path)
    {
        if (Screenshot.Save(path) is not { } error) return 0;
        Console.Error.WriteLine($"UI preview: {error}");
        return 5;
    }

    private static void ShowPage(Engine engine, int page)
    {
        if (Menu_Manager.Of(engine) is not { } menu) return;
        menu.GoToOtherPageWithHisNumber(page);
        // An out-of-range number still reaches the menu above; only the selection is skipped.
        if (page < 0 || page >= menu.List_GroupCanvas.Count) return;
        var first = menu.List_GroupCanvas[page].Owner.GetComponentsInChildren<Selectable>().FirstOrDefault(s => s.IsInteractable);
        EventSystem.Of(engine)?.SetSelected(first?.Owner);
    }
}
