using System.Numerics;
using Skidline.Platform.Core;

namespace Skidline.Platform.Rendering;

/// <summary>
/// A view into the scene from its object's pose, looking along the object's forward (+z) with its up.
/// Draws into its viewport rectangle of the screen, or into a render target when one is set.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>
    /// Normalised viewport (origin bottom left) on the screen, or on the render target when one is set (cameras
    /// may share a target, each drawing its part); parts outside are clipped away.
    /// </summary>
    public ViewRect Rect = ViewRect.Full;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float NearClip = 0.05f;
    public float FarClip = 500f;

    /// <summary>Cameras draw in increasing depth; later ones draw over earlier ones.</summary>
    public int Depth;

    /// <summary>Layers this camera shows, one bit per layer.</summary>
    public int CullingMask = ~0;

    /// <summary>When set the camera draws into this texture instead of the screen.</summary>
    public RenderTarget? Target;

    /// <summary>A camera drawing into a target redraws it every this many frames (a slow preview costs less).</summary>
    public int TargetRedrawInterval = 1;

    /// <summary>Whether the view starts from the sky (true) or draws over what earlier cameras left.</summary>
    public bool ClearWithSky = true;

    /// <summary>
    /// When set, the view starts from this plain colour instead of the sky, and distance fades into it; a clear
    /// colour (alpha 0) leaves a target see-through where nothing is drawn.
    /// </summary>
    public Rgba? BackgroundColour;

    public bool Sees(int layer) => (CullingMask & (1 << layer)) != 0;

    /// <summary>Tangent of half the vertical field of view: the view's half height at distance 1.</summary>
    private float HalfViewTangent => MathF.Tan(FieldOfView * MathF.PI / 360f);

    /// <summary>The pixel rectangle of this camera on a surface of the given size (top-left origin).</summary>
    public PixelRect PixelRectOn(int surfaceWidth, int surfaceHeight)
    {
        var r = Rect.Clipped();
        int x0 = (int)MathF.Round(r.X * surfaceWidth);
        int x1 = (int)MathF.Round((r.X + r.Width) * surfaceWidth);
        int yTop = (int)MathF.Round((1f - r.Y - r.Height) * surfaceHeight);
        int yBottom = (int)MathF.Round((1f - r.Y) * surfaceHeight);
        return new PixelRect(x0, yTop, Math.Max(0, x1 - x0), Math.Max(0, yBottom - yTop));
    }

    /// <summary>World to view space: x right, y up, z forward (into the screen).</summary>
    public Matrix4x4 ViewMatrix()
    {
        var pose = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
        Matrix4x4.Invert(pose, out var view);
        return view;
    }

    /// <summary>
    /// The world point under a normalised viewport position (0..1, origin bottom left) at a distance along the
    /// view direction; used to aim and to place things in front of the camera.
    /// </summary>
    public Vector3 ViewportToWorld(Vector2 viewport, float distance, float aspect)
    {
        float tan = HalfViewTangent;
        float x = (viewport.X * 2f - 1f) * tan * aspect;
        float y = (viewport.Y * 2f - 1f) * tan;
        return Transform.Position + Transform.TransformDirection(new Vector3(x, y, 1f) * distance);
    }

    /// <summary>
    /// A world point's normalised viewport position (origin bottom left) and its depth along the view; depth
    /// below zero means behind the camera.
    /// </summary>
    public Vector3 WorldToViewport(Vector3 world, float aspect)
    {
        var v = Vector3.Transform(world, ViewMatrix());
        float tan = HalfViewTangent;
        if (MathF.Abs(v.Z) < 1e-6f) return new Vector3(0.5f, 0.5f, v.Z);
        return new Vector3(0.5f + v.X / (v.Z * tan * aspect) * 0.5f, 0.5f + v.Y / (v.Z * tan) * 0.5f, v.Z);
    }
}
