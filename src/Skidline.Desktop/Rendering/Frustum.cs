using System.Numerics;
using PlatformMesh = Skidline.Platform.Rendering.Mesh;

namespace Skidline.Desktop.Rendering;

/// <summary>The view volume of a camera in its view space (z forward), for skipping what it cannot see.</summary>
internal readonly struct Frustum
{
    private readonly Matrix4x4 _view;
    private readonly float _near, _far;
    private readonly float _sinX, _cosX, _sinY, _cosY;

    public Frustum(Matrix4x4 view, float fovDegrees, float aspect, float near, float far)
    {
        _view = view;
        _near = near;
        _far = far;
        float tanY = MathF.Tan(fovDegrees * MathF.PI / 360f);
        float tanX = tanY * aspect;
        float ax = MathF.Atan(tanX), ay = MathF.Atan(tanY);
        (_sinX, _cosX) = MathF.SinCos(ax);
        (_sinY, _cosY) = MathF.SinCos(ay);
    }

    public bool SeesSphere(Vector3 world, float radius)
    {
        var v = Vector3.Transform(world, _view);
        if (v.Z + radius < _near || v.Z - radius > _far) return false;
        // Distance outside each side plane through the eye.
        if (MathF.Abs(v.X) * _cosX - v.Z * _sinX > radius) return false;
        if (MathF.Abs(v.Y) * _cosY - v.Z * _sinY > radius) return false;
        return true;
    }

    /// <summary>
    /// Whether any of a world-space box may be in view: false only when all its corners lie beyond one side.
    /// Tighter than a sphere round it for the wide flat patches of merged scenery beside the view.
    /// </summary>
    public bool SeesBox(Vector3 min, Vector3 max)
    {
        // Bit per side (near, far, right, left, top, bottom) that every corner so far lies beyond.
        int outside = 0b111111;
        for (int i = 0; i < 8 && outside != 0; i++)
        {
            var v = Vector3.Transform(new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z), _view);
            int beyond = 0;
            if (v.Z < _near) beyond |= 1;
            if (v.Z > _far) beyond |= 2;
            if (v.X * _cosX - v.Z * _sinX > 0f) beyond |= 4;
            if (-v.X * _cosX - v.Z * _sinX > 0f) beyond |= 8;
            if (v.Y * _cosY - v.Z * _sinY > 0f) beyond |= 16;
            if (-v.Y * _cosY - v.Z * _sinY > 0f) beyond |= 32;
            outside &= beyond;
        }
        return outside == 0;
    }

    public bool SeesMesh(PlatformMesh mesh, Matrix4x4 world)
    {
        var centreLocal = (mesh.BoundsMin + mesh.BoundsMax) * 0.5f;
        float localRadius = (mesh.BoundsMax - mesh.BoundsMin).Length() * 0.5f;
        float scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
        return SeesSphere(Vector3.Transform(centreLocal, world), localRadius * scale);
    }
}
