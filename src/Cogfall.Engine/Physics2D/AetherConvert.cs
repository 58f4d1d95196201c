using System.Numerics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Cogfall.Engine.Physics2D;

/// <summary>Conversions between System.Numerics and Aether's own vector, plus the 2D pose of a transform.</summary>
internal static class AetherConvert
{
    public static AVector2 ToAether(Vector2 v) => new(v.X, v.Y);

    public static Vector2 ToNumerics(AVector2 v) => new(v.X, v.Y);

    /// <summary>World (x, y) and the turn about z of a transform, read from its local x axis.</summary>
    public static void GetPose(Transform t, out Vector2 position, out float angle)
    {
        var m = t.LocalToWorldMatrix;
        position = new Vector2(m.M41, m.M42);
        angle = MathF.Atan2(m.M12, m.M11);
    }

    public static Vector2 Rotate(Vector2 v, float cos, float sin) => new((cos * v.X) - (sin * v.Y), (sin * v.X) + (cos * v.Y));

    /// <summary>An angle brought into (−π, π].</summary>
    public static float WrapAngle(float a)
    {
        a %= MathF.Tau;
        if (a > MathF.PI)
        {
            a -= MathF.Tau;
        }
        else if (a <= -MathF.PI)
        {
            a += MathF.Tau;
        }

        return a;
    }
}
