using System.Numerics;
using Raylib_cs;
using Skidline.Desktop.UiDrawing;

namespace Skidline.Desktop.Hosting;

/// <summary>
/// A band across the top of the window for a few seconds whenever its text appears or changes, then its first
/// part in a corner for as long as it holds: what the player must know that no page of the game shows, such as
/// settings that will not be kept.
/// </summary>
internal sealed class HostNotice(Func<string?> text, UiFonts fonts)
{
    public const double ShowSeconds = 12;

    private string? _shown;
    private string[] _lines = [];
    private double _since;

    public void Draw(double now, int width, int height)
    {
        string? current = text();
        if (current != _shown)
        {
            _shown = current;
            _lines = current is null ? [] : ("Settings: " + current).Split("; ");
            _since = now;
        }
        if (_shown is null) return;
        var font = fonts.Regular;
        if (now - _since > ShowSeconds)
        {
            // While it holds, its first part stays in a corner, small enough to keep clear of the game.
            float small = MathF.Max(12f, height / 60f);
            var box = Raylib.MeasureTextEx(font, _lines[0], small, 0f);
            Raylib.DrawRectangle(0, 0, (int)(box.X + small), (int)(box.Y + small * 0.5f), new Color(20, 24, 40, 180));
            Raylib.DrawTextEx(font, _lines[0], new Vector2(small * 0.5f, small * 0.25f), small, 0f, new Color(255, 220, 120, 255));
            return;
        }

        float size = MathF.Max(14f, height / 36f);
        float band = size * 1.3f * _lines.Length + size;
        Raylib.DrawRectangle(0, 0, width, (int)band, new Color(20, 24, 40, 230));
        Raylib.DrawRectangle(0, (int)band - 3, width, 3, new Color(255, 196, 40, 255));
        for (int i = 0; i < _lines.Length; i++)
        {
            float w = Raylib.MeasureTextEx(font, _lines[i], size, 0f).X;
            Raylib.DrawTextEx(font, _lines[i], new Vector2(MathF.Max(size, (width - w) / 2f), size * 0.5f + i * size * 1.3f), size, 0f, Color.White);
        }
    }
}
