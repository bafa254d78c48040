using Skidline.Platform.Core;

namespace Skidline.Platform.Rendering;

/// <summary>Draws a mesh with a material at its object's pose, from every camera that sees its layer.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh;
    public Material? Material;

    /// <summary>Lowest quality level that draws this renderer: scenery detail that cheaper levels drop.</summary>
    public int MinimumQuality;

    /// <summary>
    /// Scenery that never moves once the scene is built: merged with other static renderers into a few
    /// large meshes. Moving a static object does not move what is drawn until the set of static renderers changes.
    /// </summary>
    public bool Static;

    /// <summary>Hidden renderers keep their place in the scene but draw nothing.</summary>
    public bool Visible = true;

    /// <summary>Adds a renderer with its mesh and material in one call.</summary>
    public static MeshRenderer On(SceneObject obj, Mesh mesh, Material material)
    {
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }
}
