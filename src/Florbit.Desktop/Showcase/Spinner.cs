using System.Numerics;
using Florbit.Engine;

namespace Florbit.Desktop.Showcase;

/// <summary>Turns its object about z at a steady rate.</summary>
public sealed class Spinner : Behaviour
{
    public float degreesPerSecond = 45f;

    protected override void Update() => transform.Rotate(new Vector3(0f, 0f, degreesPerSecond * Time.deltaTime));
}
