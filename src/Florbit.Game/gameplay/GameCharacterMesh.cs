using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// The drawn figure: its stick-figure renderer strokes each bone between two nodes of the limbs and
/// keeps their last pose once they are gone, so a wreck stays where it fell.
/// </summary>
public sealed class GameCharacterMesh : Behaviour
{
    /// <summary>The figure's head part.</summary>
    public Transform? HeadRoot;

    /// <summary>Bone ends in pairs (from, to), set in the template; the renderer's bones are made from them.</summary>
    public List<Transform> boneEnds = new();

    protected override void Awake()
    {
        var figure = GetComponent<StickFigureRenderer>();
        if (figure == null) return;
        figure.bones.Clear();
        for (int i = 0; i + 1 < boneEnds.Count; i += 2)
            figure.bones.Add(new StickBone(boneEnds[i], boneEnds[i + 1]));
        figure.head = HeadRoot;
    }

    public void RemoveHead()
    {
        if (HeadRoot != null && Exists(HeadRoot)) DestroyImmediate(HeadRoot.gameObject);
        HeadRoot = null;
        var figure = GetComponent<StickFigureRenderer>();
        if (figure != null) figure.head = null;
    }
}
