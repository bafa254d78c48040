using Skidline.Platform.Core;
using Skidline.Platform.Rendering;
using Skidline.Platform.UI;

namespace Skidline.Game.Presentation;

/// <summary>Swaps the element's picture on highlight; without an "off" picture the start picture comes back.</summary>
public sealed class SelectASprite : Component
{
    public Texture? SpriteOFF;
    public Texture? SpriteON;
    private Image? sr;

    protected override void OnFirstFrame()
    {
        sr = GetComponent<Image>();
        if (SpriteOFF is null && sr is not null) SpriteOFF = sr.Picture;
    }

    public void F_Sprite_ON()
    {
        if (sr.Exists() && SpriteON is not null) sr!.Picture = SpriteON;
    }

    public void F_Sprite_OFF()
    {
        if (sr.Exists()) sr!.Picture = SpriteOFF;
    }
}
