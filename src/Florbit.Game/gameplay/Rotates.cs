using System.Numerics;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>Turns its object at a constant rate about its own axes, in degrees per second.</summary>
public sealed class Rotates : Behaviour
{
    public Vector3 rotation;

    protected override void Update() => transform.Rotate(rotation * Time.smoothDeltaTime);
}

/// <summary>Marks the floating debris the menu background moves about; no behaviour of its own.</summary>
public sealed class FloatingObject : Behaviour
{
}
