using System.Collections;
using System.Numerics;
using ExtensionMethods;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// The way into a stage: a trigger area just behind the entrance line. A second after the stickman has left
/// it, it closes into a boundary, so he cannot fly back the way he came.
/// </summary>
public sealed class StageEntrance : Behaviour
{
    public const float AreaDepth = 20f;
    public const float CloseDelay = 1f;

    public bool handledConversionToBoundary;

    private static readonly WaitForSeconds CloseWait = new(CloseDelay);

    public Vector2 Direction => StageGate.Direction(transform);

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
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (handledConversionToBoundary || !StickManTrigger.IsStickManRoot(other)) return;
        handledConversionToBoundary = true;
        StartCoroutine(CloseBehindStickMan());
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
        if (GetComponent<StageBoundary>() == null) gameObject.AddComponent<StageBoundary>();
        var area = GetComponent<BoxCollider2D>();
        if (area != null) area.isTrigger = false;
        var body = GetComponent<Rigidbody2D>() ?? gameObject.AddComponent<Rigidbody2D>();
        body.isKinematic = true;
    }
}
