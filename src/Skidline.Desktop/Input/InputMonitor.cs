/*
 * Opens its own window and a bare engine with the desktop input system, then loops until the
 * window closes or the run's limit is reached. Each turn runs one engine frame first, so that Draw
 * shows the state of that frame, and then paints the text lines and one block for each pad that
 * fits. The drawing methods work down the window with a running y, which DrawPad hands back for
 * the next pad. Run's result is an exit code: 0 for a normal end, 1 when no window opens, 5 when
 * the screenshot fails.
 */
using System.Text;
using Raylib_cs;
using Skidline.Platform.Core;
using Skidline.Platform.Input;

namespace Skidline.Desktop.Input;

/// <summary>
/// A window that shows what the game's input layer sees: keys held by name, every pad's buttons and
/// conditioned axes, pointer, touches and typed text. For checking a pad's mapping and the bindings' names.
/// </summary>
internal static class InputMonitor
{
    private const int Width = 1180, Height = 720;
    private static readonly Color Background = new(24, 28, 36, 255);
    private static readonly Color Ink = new(230, 234, 240, 255);
    private static readonly Color Dim = new(120, 130, 145, 255);
    private static readonly Color Lit = new(255, 196, 40, 255);
    private static readonly Color Bar = new(70, 160, 255, 255);

    /// <summary>
    /// Runs until the window closes, or for <paramref name="frames"/> frames (two seconds when only a screenshot
    /// is asked for), then saves the screenshot if one is asked for.
    /// </summary>
    public static int Run(string? screenshotPath, int? frames)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Skidline - input monitor");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Input monitor: no window could be opened (is a display available?)");
            return 1;
        }
        Raylib.SetTargetFPS(60);

        var engine = new Engine(log: new Logger(console: true));
        var input = DesktopInput.Install(engine);
        var typed = new StringBuilder();
        string lastDown = "None";
        int frame = 0;

        while (!Raylib.WindowShouldClose())
        {
            engine.Frame(Raylib.GetFrameTime());
            // A frame that reports None leaves the earlier name standing, so a short press can
            // still be read after its release.
            if (input.FirstKeyDown() is var down and not KeyCode.None) lastDown = KeyVocabulary.NameOf(down);
            typed.Append(input.TypedText);
            // Drops the oldest characters, so the line shows the newest 40.
            if (typed.Length > 40) typed.Remove(0, typed.Length - 40);

            Raylib.BeginDrawing();
            Raylib.ClearBackground(Background);
            Draw(input, lastDown, typed.ToString());
            // With a frame limit the count rises before the test: 3 ends on the third frame, and 0
            // already on the first. Without one, only a screenshot request ends the run by itself,
            // on the first frame after two seconds of raylib's clock.
            bool last = frames is { } n ? ++frame >= n : screenshotPath is not null && Raylib.GetTime() > 2.0;
            // Saved before EndDrawing, which swaps the buffers; the picture just drawn need not be
            // readable after that.
            string? error = last && screenshotPath is not null ? Screenshot.Save(screenshotPath) : null;
            Raylib.EndDrawing();
            if (last)
            {
                if (error is not null) Console.Error.WriteLine($"Input monitor: {error}");
                Raylib.CloseWindow();
                return error is null ? 0 : 5;
            }
        }
        Raylib.CloseWindow();
        return 0;
    }

    private static void Draw(InputSystem input, string lastDown, string typed)
    {
        int y = 16;
        Raylib.DrawText("Input monitor", 20, y, 28, Ink);
        Raylib.DrawText("close the window to leave", 260, y + 8, 16, Dim);
        y += 44;

        Raylib.DrawText("Held (code order): " + HeldNames(input), 20, y, 20, Lit);
        y += 28;
        Raylib.DrawText($"Last went down: {lastDown}", 20, y, 20, Ink);
        y += 28;
        var p = input.PointerPosition;
        // Buttons that are up become null and OfType drops them, so holding buttons 0 and 2 gives
        // "Mouse0 Mouse2".
        string mouse = string.Join(" ", Enumerable.Range(0, KeyVocabulary.MouseButtonCount).Select(b => input.GetMouseButton(b) ? "Mouse" + b : null).OfType<string>());
        Raylib.DrawText($"Pointer {p.X:0}, {p.Y:0}   buttons: {(mouse.Length == 0 ? "-" : mouse)}   wheel {input.MouseWheel:0.0}   touches: {input.Touches.Count}", 20, y, 20, Ink);
        y += 28;
        Raylib.DrawText($"Typed: {typed}", 20, y, 20, Ink);
        y += 28;
        // The three-part format gives positive values a plus sign and shows a resting axis as a
        // plain 0.
        string virtuals = string.Join("   ", input.Configuration.Inputs.Select(v => $"{v.Name} {input.GetAxisRaw(v.Name):+0.00;-0.00;0}"));
        Raylib.DrawText(virtuals, 20, y, 20, Ink);
        y += 40;

        if (input.GamepadCount == 0)
        {
            Raylib.DrawText("No gamepad connected. Plug one in: it appears here without a restart.", 20, y, 20, Dim);
            return;
        }
        // Joysticks count from 1. The first block starts at y 212 and each takes 146, so blocks
        // start at 212, 358 and 504; a fourth would start at 650, past the limit of 570, and is
        // not drawn.
        for (int j = 1; j <= input.GamepadCount && y < Height - 150; j++) y = DrawPad(input, j, y);
    }

    private static string HeldNames(InputSystem input)
    {
        var names = new List<string>();
        foreach (var code in KeyVocabulary.AllCodes)
            if (code != KeyCode.None && input.GetKey(code)) names.Add(KeyVocabulary.NameOf(code));
        return names.Count == 0 ? "-" : string.Join(" ", names);
    }

    /// <summary>
    /// Draws one pad from y down and returns the y for the next. Joystick numbers start at 1 but
    /// the name list at 0, hence j - 1.
    /// </summary>
    private static int DrawPad(InputSystem input, int j, int y)
    {
        Raylib.DrawText($"Joystick {j}: {input.GamepadNames[j - 1]}", 20, y, 22, Ink);
        y += 30;
        for (int b = 0; b < GamepadLayout.ButtonCount; b++)
        {
            int x = 20 + b * 56;
            bool down = input.PadButton(j, b);
            Raylib.DrawRectangle(x, y, 50, 30, down ? Lit : new Color(44, 50, 62, 255));
            Raylib.DrawText(b.ToString(), x + 17, y + 6, 18, down ? Background : Dim);
        }
        y += 40;
        for (int a = 1; a <= GamepadLayout.AxisCount; a++)
        {
            // Five axes to a row, 228 apart: axis 7 lands in the second column of the second row,
            // at x 248 and y + 30.
            int x = 20 + (a - 1) % 5 * 228, row = y + (a - 1) / 5 * 30;
            float v = input.PadAxis(j, a);
            Raylib.DrawText($"Axis{a}", x, row + 4, 16, Dim);
            Raylib.DrawRectangleLines(x + 54, row, 110, 22, Dim);
            int mid = x + 54 + 55;
            // The bar grows from the middle by up to 54 pixels, inside the 55 on either side. For
            // v = -0.5, w is -27, so the rectangle starts 27 left of the middle and is 27 wide. It
            // lights up only at exactly -1 or 1, which shows whether an axis reaches its end stop.
            int w = (int)MathF.Round(v * 54f);
            Raylib.DrawRectangle(w >= 0 ? mid : mid + w, row + 2, Math.Abs(w), 18, MathF.Abs(v) == 1f ? Lit : Bar);
            Raylib.DrawLine(mid, row, mid, row + 22, Dim);
            Raylib.DrawText($"{v:+0.00;-0.00;0}", x + 170, row + 3, 16, Ink);
        }
        return y + 76;
    }
}
