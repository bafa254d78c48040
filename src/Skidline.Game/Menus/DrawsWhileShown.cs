using Skidline.Platform.Core;
using Skidline.Platform.Rendering;

namespace Skidline.Game.Menus;

/// <summary>A preview camera draws only while one of the pages that show its picture is open.</summary>
public sealed class DrawsWhileShown : Component
{
    public Camera? camera;
    public List<SceneObject> pages = new();

    public void Set(Camera shows, params SceneObject[] onPages)
    {
        camera = shows;
        pages.AddRange(onPages);
    }

    protected override void OnFrame()
    {
        if (camera is null) return;
        bool shown = false;
        foreach (var page in pages) shown |= page.ActiveInHierarchy;
        camera.Enabled = shown;
    }
}
