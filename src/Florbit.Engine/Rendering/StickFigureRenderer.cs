using System.Numerics;

namespace Florbit.Engine;

/// <summary>One limb of a stick figure: a stroke between two transforms' positions.</summary>
public sealed class StickBone
{
    public Transform? from;
    public Transform? to;

    public StickBone() { }

    public StickBone(Transform from, Transform to)
    {
        this.from = from;
        this.to = to;
    }
}

/// <summary>
/// Draws a stick figure from its bone transforms: round-capped strokes, then a head disc with a face.
/// The pose is remembered every frame, so a figure whose bones were destroyed keeps its last pose.
/// </summary>
public sealed class StickFigureRenderer : Renderer
{
    public readonly List<StickBone> bones = new();
    public float width = 10f;
    public Color color = Color.black;

    public Transform? head;
    public float headRadius = 20f;
    public Color headColor = Color.white;
    /// <summary>A ring of the limbs' colour around the head.</summary>
    public float headOutline = 4f;
    public Sprite? face;
    public Color faceColor = Color.white;

    private Vector3[] _posed = new Vector3[16];
    private int _posedCount;
    private Vector3 _headPosition;
    private Quaternion _headRotation = Quaternion.Identity;
    private bool _hasHead;

    /// <summary>The remembered stroke ends (from, to per bone).</summary>
    public ReadOnlySpan<Vector3> posedSegments => new(_posed, 0, _posedCount);

    public Vector3 posedHeadPosition => _headPosition;

    public override float sortDepth => _hasHead ? _headPosition.Z : transform.position.Z;

    /// <summary>Copies the live bones' positions; bones that are gone keep their last remembered place.</summary>
    public void CapturePose()
    {
        if (_posed.Length < bones.Count * 2) Array.Resize(ref _posed, bones.Count * 2);
        for (int i = 0; i < bones.Count; i++)
        {
            var bone = bones[i];
            if (bone == null) continue;
            if (Exists(bone.from)) _posed[2 * i] = bone.from!.position;
            if (Exists(bone.to)) _posed[2 * i + 1] = bone.to!.position;
        }
        _posedCount = bones.Count * 2;
        // A head taken away on purpose (set to null) is no longer drawn; a destroyed one keeps its place.
        if (head is null)
        {
            _hasHead = false;
            return;
        }
        if (!Exists(head)) return;
        _headPosition = head!.position;
        _headRotation = head.rotation;
        _hasHead = true;
    }

    protected internal override void LateUpdate() => CapturePose();

    protected internal override void Draw(DrawList list)
    {
        CapturePose();
        var facing = _hasHead ? _headRotation : transform.rotation;
        RenderShapes.AddRoundLines(list, _posed.AsSpan(0, _posedCount), width, color, Quaternion.Identity);
        if (!_hasHead) return;
        RenderShapes.AddDisc(list, _headPosition, headRadius + headOutline, color, facing);
        RenderShapes.AddDisc(list, _headPosition, headRadius, headColor, facing);
        if (face == null) return;
        var matrix = Matrix4x4.CreateFromQuaternion(facing) * Matrix4x4.CreateTranslation(_headPosition);
        float d = headRadius * 2f;
        SpriteQuads.AddSimple(list, face, new Vector2(d, d), matrix, faceColor);
    }
}
