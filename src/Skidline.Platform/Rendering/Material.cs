namespace Skidline.Platform.Rendering;

public enum Shading
{
    /// <summary>Each face lit as one plane: the low-poly look.</summary>
    Flat,
    /// <summary>Normals shared across faces for round surfaces.</summary>
    Smooth,
}

/// <summary>How a surface looks: a base colour, an optional texture and how light falls on it. Shared by every renderer that uses it.</summary>
public sealed class Material
{
    public Material(Rgba colour, Shading shading = Shading.Flat)
    {
        Colour = colour;
        Shading = shading;
    }

    public Material() : this(Rgba.White) { }

    public Rgba Colour { get; set; }
    public Shading Shading { get; set; }
    public Texture? Texture { get; set; }

    /// <summary>Drawn at full brightness, without light or fog (signs, sky props, glowing lights).</summary>
    public bool Unlit { get; set; }

    /// <summary>Blended with what is behind it using the colour's alpha; drawn after opaque surfaces.</summary>
    public bool Transparent { get; set; }

    /// <summary>Draws both sides of each triangle (thin sheets such as flags and ribbons seen from below).</summary>
    public bool DoubleSided { get; set; }
}
