using Skidline.Platform.Core;

namespace Skidline.Desktop.UiDrawing;

/// <summary>Draws the UI canvases of the running scene over the 3D view, once per drawn frame.</summary>
public static class UiPainter
{
    public static void Draw(Engine engine, int screenWidth, int screenHeight)
    {
    }
}
