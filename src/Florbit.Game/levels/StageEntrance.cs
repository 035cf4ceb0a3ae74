using System.Collections;
using System.Numerics;
using ExtensionMethods;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// The way into a stage: a trigger area just behind the entrance line. A second after the stickman has left
/// it, it closes into a boundary, so he cannot fly back the way he came.
/// </summary>
public sealed class StageEntrance : Behaviour, IBuiltAhead
{
    public const float AreaDepth = 20f;
    public const float CloseDelay = 1f;

    public bool handledConversionToBoundary;

    private static readonly WaitForSeconds CloseWait = new(CloseDelay);

    // What closing adds, made before the round needs it (see PrepareAhead).
    [NonSerialized] private StageBoundary? _boundaryAhead;
    [NonSerialized] private Rigidbody2D? _bodyAhead;
    // The closing routine, made ahead too: its body runs only once it is started.
    [NonSerialized] private IEnumerator? _closing;

    public Vector2 Direction => StageGate.Direction(transform);

    /// <summary>Makes the closing routine and the boundary and body it adds, and room for them, so closing allocates almost nothing.</summary>
    public void PrepareAhead()
    {
        _boundaryAhead ??= MakeAhead<StageBoundary>();
        _bodyAhead ??= Rigidbody2D.MakeAhead(1);
        _closing ??= CloseBehindStickMan();
        ReserveCoroutines(1);
        // Waking may add the area; closing adds the boundary and the body.
        gameObject.ReserveComponents(gameObject.componentCount + 3);
        GetComponent<BoxCollider2D>()?.ReserveRebuild();
    }

    protected override void Awake()
    {
        StageGate.SetSpritesShown(gameObject, false);
        var boundary = GetComponent<StageBoundary>();
        if (boundary != null) DestroyImmediate(boundary);
        var box3D = GetComponent<BoxCollider>();
        if (box3D != null) DestroyImmediate(box3D);
        var area = GetComponent<BoxCollider2D>() ?? gameObject.AddComponent<BoxCollider2D>();
        area.isTrigger = true;
        area.size = new Vector2(AreaDepth, StageTemplates.GateWidth);
        area.offset = new Vector2(-AreaDepth / 2f, 0f);
        // A stage made in place (not built ahead) prepares as it wakes, still before the round needs it.
        PrepareAhead();
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (handledConversionToBoundary || !StickManTrigger.IsStickManRoot(other)) return;
        handledConversionToBoundary = true;
        StartCoroutineUnheld(_closing ?? CloseBehindStickMan());
        _closing = null;
    }

    private bool IsStickManBehind()
    {
        var stickMan = TaggedObjects.StickMan;
        if (stickMan == null || Game.isGameOver) return false;
        return Vector2.Dot((stickMan.transform.position - transform.position).toXY(), Direction) < 0f;
    }

    private IEnumerator CloseBehindStickMan()
    {
        yield return CloseWait;
        // Pulled back through it, he would be shut out of the stage ahead: it closes once he is in front again.
        while (IsStickManBehind()) yield return null;
        if (GetComponent<StageBoundary>() == null) gameObject.AddComponent(_boundaryAhead ?? new StageBoundary());
        _boundaryAhead = null;
        var area = GetComponent<BoxCollider2D>();
        if (area != null) area.isTrigger = false;
        var body = GetComponent<Rigidbody2D>() ?? gameObject.AddComponent(_bodyAhead ?? new Rigidbody2D());
        _bodyAhead = null;
        body.isKinematic = true;
    }
}
