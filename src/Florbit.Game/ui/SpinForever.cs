using System.Numerics;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>Turns its object clockwise at a steady rate in real time, so a busy sign keeps turning while the game is paused.</summary>
public sealed class SpinForever : Behaviour
{
    public float degreesPerSecond = 300f;

    protected override void Update() => transform.Rotate(new Vector3(0f, 0f, -degreesPerSecond * Time.unscaledDeltaTime));
}
