using System.Numerics;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>A layout aid for building screens: puts child i at i steps from the origin. Not run during play.</summary>
public sealed class ChildOffsetLayout : Behaviour
{
    public float xStep;
    public float yStep;
    public float zStep;

    public void SetupChildren()
    {
        for (int i = 0; i < transform.childCount; i++)
            transform.GetChild(i).localPosition = new Vector3(i * xStep, i * yStep, i * zStep);
    }
}
