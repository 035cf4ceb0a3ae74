using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// Drives the chosen axes of its position with a sine of game time on every physics step. The wave is the
/// coordinate itself, centred on 0, so a mover sits where its parent (or the world origin) puts the centre.
/// </summary>
public sealed class SineMover : Behaviour
{
    public float offset;
    public float magnitude;
    /// <summary>Radians per second.</summary>
    public float frequency;
    public bool animateX;
    public bool animateY;
    public bool animateZ;
    public bool animateLocalPosition;

    protected override void FixedUpdate()
    {
        float w = magnitude * MathF.Sin((Time.time + offset) * frequency);
        var p = animateLocalPosition ? transform.localPosition : transform.position;
        if (animateX) p.X = w;
        if (animateY) p.Y = w;
        if (animateZ) p.Z = w;
        if (animateLocalPosition) transform.localPosition = p;
        else transform.position = p;
    }
}

/// <summary>Authoring settings for a row of sine movers; it does nothing while the game runs.</summary>
public sealed class SineMoverGroup : Behaviour
{
    public float magnitude = 100f;
    public float frequency = 1f;
    public float startingOffset;
    public float offsetStep = 0.2f;
    public bool animateX;
    public bool animateY;
    public bool animateZ;
    public bool animateLocalPosition;
}
