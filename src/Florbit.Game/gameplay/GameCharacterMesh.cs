using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// The drawn figure: its stick-figure renderer follows the limbs' bodies and keeps their last pose once
/// they are gone, so a wreck stays where it fell.
/// </summary>
public sealed class GameCharacterMesh : Behaviour
{
    /// <summary>The figure's head part.</summary>
    public Transform? HeadRoot;

    public void RemoveHead()
    {
        if (HeadRoot != null && Exists(HeadRoot)) DestroyImmediate(HeadRoot.gameObject);
        HeadRoot = null;
        var figure = GetComponent<StickFigureRenderer>();
        if (figure != null) figure.head = null;
    }
}
