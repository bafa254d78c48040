using System.Numerics;

namespace Skidline.Platform.Maths;

/// <summary>Scalar, vector and rotation helpers in degrees, matching the game's conventions (y up, heading 0 along +z).</summary>
public static class MathUtil
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;

    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Clamp01((v - a) / (b - a));

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * Clamp01(t);

    /// <summary>Distance from a point to the segment a..b (a and b apart).</summary>
    public static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>Moves toward the target by at most maxDelta and lands exactly on it.</summary>
    public static float MoveTowards(float current, float target, float maxDelta)
    {
        if (MathF.Abs(target - current) <= maxDelta) return target;
        return current + MathF.Sign(target - current) * maxDelta;
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var delta = target - current;
        float dist = delta.Length();
        if (dist <= maxDelta || dist == 0f) return target;
        return current + delta / dist * maxDelta;
    }

    public static Vector3 SafeNormalize(Vector3 v)
    {
        float len = v.Length();
        return len > 1e-5f ? v / len : Vector3.Zero;
    }

    /// <summary>Unsigned angle in degrees between two vectors; 0 when either is (near) zero.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        float denom = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denom < 1e-15f) return 0f;
        float dot = Math.Clamp(Vector3.Dot(from, to) / denom, -1f, 1f);
        return MathF.Acos(dot) * Rad2Deg;
    }

    /// <summary>Angle from one vector to another about an axis, negative when turning the other way.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float angle = Angle(from, to);
        float sign = MathF.Sign(Vector3.Dot(axis, Vector3.Cross(from, to)));
        return sign < 0 ? -angle : angle;
    }

    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 normal)
    {
        float sq = normal.LengthSquared();
        return sq < 1e-15f ? v : v - normal * (Vector3.Dot(v, normal) / sq);
    }

    /// <summary>Rotation whose forward (+z) looks along <paramref name="forward"/> with the given up.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var z = SafeNormalize(forward);
        if (z == Vector3.Zero) return Quaternion.Identity;
        var x = Vector3.Cross(up, z);
        if (x.LengthSquared() < 1e-10f)
        {
            // Forward parallel to up: pick any perpendicular right axis.
            x = Vector3.Cross(MathF.Abs(z.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, z);
        }
        x = Vector3.Normalize(x);
        var y = Vector3.Cross(z, x);
        var m = new Matrix4x4(
            x.X, x.Y, x.Z, 0,
            y.X, y.Y, y.Z, 0,
            z.X, z.Y, z.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>Rotation from Euler angles in degrees, applied z, then x, then y.</summary>
    /// <remarks>
    /// The same sums, in the same order, on the same sines and cosines as the library's yaw-pitch-roll
    /// rotation, so the result is identical bit for bit; written out because the library's own method is
    /// slow in precompiled code that is never recompiled, and cars turn wheels and bodies with it every step.
    /// </remarks>
    public static Quaternion Euler(float x, float y, float z)
    {
        var (sin, cos) = Vector3.SinCos(new Vector3(z * Deg2Rad, x * Deg2Rad, y * Deg2Rad) * 0.5f);
        float sr = sin.X, cr = cos.X, sp = sin.Y, cp = cos.Y, sy = sin.Z, cy = cos.Z;
        Quaternion q;
        q.X = cy * sp * cr + sy * cp * sr;
        q.Y = sy * cp * cr - cy * sp * sr;
        q.Z = cy * cp * sr - sy * sp * cr;
        q.W = cy * cp * cr + sy * sp * sr;
        return q;
    }

    public static Quaternion Euler(Vector3 e) => Euler(e.X, e.Y, e.Z);

    /// <summary>Euler angles in degrees (each 0..360) of a rotation made as <see cref="Euler(float,float,float)"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float r12 = 2f * (q.Y * q.Z - q.W * q.X);
        float sinX = Math.Clamp(-r12, -1f, 1f);
        float x, y, z;
        if (MathF.Abs(sinX) > 0.99999f)
        {
            x = MathF.Asin(sinX);
            z = 0f;
            float r20 = 2f * (q.X * q.Z - q.W * q.Y);
            float r00 = 1f - 2f * (q.Y * q.Y + q.Z * q.Z);
            y = MathF.Atan2(-r20, r00);
        }
        else
        {
            x = MathF.Asin(sinX);
            y = MathF.Atan2(2f * (q.X * q.Z + q.W * q.Y), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.X * q.Y + q.W * q.Z), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vector3(Wrap360(x * Rad2Deg), Wrap360(y * Rad2Deg), Wrap360(z * Rad2Deg));
    }

    public static float Wrap360(float deg)
    {
        float r = deg % 360f;
        if (r < 0f) r += 360f;
        return r >= 359.9999f && r - 360f > -1e-4f ? 0f : r;
    }

    /// <summary>Signed difference b - a wrapped into -180..180 degrees.</summary>
    public static float DeltaAngle(float a, float b)
    {
        float d = (b - a) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }

    /// <summary>From a towards b by t (clamped) the shorter way round; the result is not wrapped into 0..360.</summary>
    public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Clamp01(t);

    public static Quaternion AngleAxis(float degrees, Vector3 axis) =>
        Quaternion.CreateFromAxisAngle(SafeNormalize(axis), degrees * Deg2Rad);

    /// <summary>Spherical interpolation with the factor clamped to 0..1.</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, Clamp01(t));

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        if (angle <= maxDegrees || angle == 0f) return to;
        return Quaternion.Slerp(from, to, maxDegrees / angle);
    }

    /// <summary>Angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        return dot > 0.999999f ? 0f : 2f * MathF.Acos(dot) * Rad2Deg;
    }

    public static Vector3 Rotate(Quaternion q, Vector3 v) => Vector3.Transform(v, q);
}
