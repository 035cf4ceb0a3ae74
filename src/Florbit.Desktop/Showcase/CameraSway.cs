using System.Numerics;
using Florbit.Engine;

namespace Florbit.Desktop.Showcase;

/// <summary>Rocks the camera a few degrees to and fro, the way the game camera turns during play.</summary>
public sealed class CameraSway : Behaviour
{
    public float amplitudeDegrees = 2f;
    public float periodSeconds = 8f;

    protected override void Update()
    {
        float angle = amplitudeDegrees * MathF.Sin(Time.time * MathF.Tau / periodSeconds);
        transform.localRotation = QuaternionEx.Euler(new Vector3(0f, 0f, angle));
    }
}
