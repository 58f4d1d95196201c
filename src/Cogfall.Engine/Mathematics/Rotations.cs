using System.Numerics;

namespace Cogfall.Engine;

/// <summary>
/// Euler-angle helpers. Angles are degrees; a rotation (x, y, z) turns about z first, then x, then y,
/// each about the fixed world axes, by the right-hand rule.
/// </summary>
public static class Rotations
{
    /// <summary>The rotation for Euler angles in degrees.</summary>
    public static Quaternion Euler(float x, float y, float z)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * Mathx.Deg2Rad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * Mathx.Deg2Rad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * Mathx.Deg2Rad);
        return Quaternion.Normalize(qy * qx * qz);
    }

    /// <summary>The rotation for Euler angles in degrees.</summary>
    public static Quaternion Euler(Vector3 euler) => Euler(euler.X, euler.Y, euler.Z);

    /// <summary>Euler angles in degrees (each in 0..360) of a rotation.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        var ex = Vector3.Transform(Vector3.UnitX, q);
        var ey = Vector3.Transform(Vector3.UnitY, q);
        var ez = Vector3.Transform(Vector3.UnitZ, q);
        var sinX = Math.Clamp(-ez.Y, -1f, 1f);
        float x = MathF.Asin(sinX);
        float y;
        float z;
        if (MathF.Abs(sinX) < 0.99999f)
        {
            y = MathF.Atan2(ez.X, ez.Z);
            z = MathF.Atan2(ex.Y, ey.Y);
        }
        else
        {
            z = 0f;
            y = MathF.Atan2(-ex.Z, ex.X);
        }

        return new Vector3(Wrap(x * Mathx.Rad2Deg), Wrap(y * Mathx.Rad2Deg), Wrap(z * Mathx.Rad2Deg));
    }

    /// <summary>The angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        var dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        return 2f * MathF.Acos(dot) * Mathx.Rad2Deg;
    }

    private static float Wrap(float degrees)
    {
        var w = degrees % 360f;
        if (w < 0f)
        {
            w += 360f;
        }

        return w >= 359.9995f ? 0f : w;
    }
}
