using System.Numerics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Florbit.Engine;

/// <summary>
/// The physics world runs in metres; the game speaks world units (100 units = 1 metre).
/// Every conversion between the two lives here so the scale stays hidden in the adapter. Forces and impulses
/// convert like positions (mass · units/s² to newtons), torques with the square of the scale.
/// </summary>
internal static class PhysicsUnits
{
    public const float UnitsPerMetre = 100f;
    public const float MetresPerUnit = 1f / UnitsPerMetre;
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static AVector2 ToMetres(Vector2 units) => new(units.X * MetresPerUnit, units.Y * MetresPerUnit);

    public static Vector2 ToUnits(AVector2 metres) => new(metres.X * UnitsPerMetre, metres.Y * UnitsPerMetre);

    /// <summary>Torque in mass · units²/s² to newton-metres.</summary>
    public static float TorqueToPhysics(float torque) => torque * MetresPerUnit * MetresPerUnit;

    /// <summary>Wraps an angle in radians into [-π, π].</summary>
    public static float WrapPi(float angle)
    {
        angle %= 2f * MathF.PI;
        if (angle > MathF.PI) angle -= 2f * MathF.PI;
        else if (angle < -MathF.PI) angle += 2f * MathF.PI;
        return angle;
    }
}
