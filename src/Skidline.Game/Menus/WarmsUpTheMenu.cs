using Skidline.Platform.Core;

namespace Skidline.Game.Menus;

/// <summary>Builds what the menu shows (car templates, track pictures) on a worker while the start page shows.</summary>
public sealed class WarmsUpTheMenu : Component
{
    public Action? warmUp;

    protected override void OnCreate()
    {
        if (warmUp is { } work) Task.Run(work);
    }
}
