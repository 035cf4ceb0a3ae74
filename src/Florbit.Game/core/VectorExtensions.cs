using System.Numerics;
using Florbit.Engine;

namespace ExtensionMethods;

/// <summary>Conversions between 2D and 3D vectors and a signed angle about a plane normal.</summary>
public static class VectorExtensions
{
    public static Vector2 toXY(this Vector3 vec3) => new(vec3.X, vec3.Y);

    public static Vector3 toXYZ(this Vector2 vec2) => new(vec2.X, vec2.Y, 0f);

    /// <summary>The angle in degrees from source to dest, negative when their cross product points away from the plane normal.</summary>
    public static float SignedAngleTo(this Vector3 source, Vector3 dest, Vector3 planeNormal)
    {
        float angle = VectorMath.Angle(source, dest);
        return Vector3.Dot(planeNormal, Vector3.Cross(source, dest)) < 0f ? -angle : angle;
    }
}
