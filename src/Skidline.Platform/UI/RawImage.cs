namespace Skidline.Platform.UI;

/// <summary>Names a render texture that the host owns (a camera's picture); 0 is none.</summary>
public readonly record struct RenderTextureId(int Value)
{
    public static readonly RenderTextureId None = default;
    public bool IsNone => Value == 0;
}

/// <summary>Shows a render texture, such as a car preview camera, in a rectangle.</summary>
public sealed class RawImage : Graphic
{
    public RenderTextureId Texture;
}
