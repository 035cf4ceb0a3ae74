using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// The drawn figure: its stick-figure renderer strokes each bone between two nodes of the limbs, wherever
/// the limbs are (torn off, or left as the wreck of an attempt), for as long as they exist.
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

    // A limb that was destroyed (pruned, or cleared with the lost limbs) leaves no stroke behind.
    protected override void LateUpdate()
    {
        var figure = GetComponent<StickFigureRenderer>();
        if (figure == null) return;
        var bones = figure.bones;
        for (int i = bones.Count - 1; i >= 0; i--)
            if (!Exists(bones[i].from) || !Exists(bones[i].to)) bones.RemoveAt(i);
    }

    public void RemoveHead()
    {
        if (HeadRoot != null && Exists(HeadRoot)) DestroyImmediate(HeadRoot.gameObject);
        HeadRoot = null;
        var figure = GetComponent<StickFigureRenderer>();
        if (figure != null) figure.head = null;
    }
}
