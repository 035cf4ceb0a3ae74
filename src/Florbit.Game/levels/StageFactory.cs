using Florbit.Engine;

namespace Florbit.Game;

/// <summary>Creates stage objects from their templates, joins one to the next and destroys them.</summary>
public static class StageFactory
{
    public const string StagesFolder = "Stages/";
    private const float SameDirectionDegrees = 1f;

    private static Transform? _stageRootTransform;

    /// <summary>The scene node under which stages live, taken from the scene registry on first use.</summary>
    public static Transform? StageRootTransform
    {
        get
        {
            if (_stageRootTransform == null || !EngineObject.Exists(_stageRootTransform)) _stageRootTransform = TaggedObjects.StageRoot;
            return _stageRootTransform;
        }
    }

    /// <summary>A new instance of "Stages/" + id, under the given node or the stage root.</summary>
    public static Stage? ById(string stageId, Transform? rootTransform = null)
    {
        var parent = rootTransform ?? StageRootTransform;
        if (parent == null)
        {
            Log.Error("StageFactory found no stage root to create " + stageId + " under");
            return null;
        }
        return PrefabReference.GetInstance<Stage>(StagesFolder + stageId, parent);
    }

    public static Stage? CreateRandom()
    {
        var ids = StageDatabase.GetAllStageIds();
        return ids.Length == 0 ? null : ById(ids[GameRandom.Range(0, ids.Length)]);
    }

    public static Stage? CreateRandomByDifficulty(float minDifficulty, float maxDifficulty)
    {
        var id = StageDatabase.RandomStageByDifficulty(minDifficulty, maxDifficulty);
        return id == null ? null : ById(id);
    }

    /// <summary>Turns and moves <paramref name="stage2"/> so that its entrance continues the exit of <paramref name="stage1"/>.</summary>
    public static void OrientStages(Stage? stage1, Stage? stage2)
    {
        if (stage1 == null)
        {
            Log.Error("stage1 to OrientStages can not be null");
            return;
        }
        if (stage2 == null)
        {
            Log.Error("stage2 to OrientStages can not be null");
            return;
        }
        var euler = stage2.transform.eulerAngles;
        Join(stage1, stage2, euler.X, euler.Y);
    }

    /// <summary>
    /// Joins a new stage to the previous one with the mirroring already chosen: its entrance is turned to
    /// point along the previous exit, then its spawn point is moved onto the previous end point.
    /// </summary>
    internal static void Join(Stage previous, Stage next, float eulerX, float eulerY)
    {
        var exitDirection = ExitDirection(previous);
        float angle = VectorMath.Angle(EntranceDirection(next), exitDirection);
        next.transform.eulerAngles = new(eulerX, eulerY, angle);
        // The unsigned angle may turn the wrong way round; then the other way is the right one.
        if (VectorMath.Angle(EntranceDirection(next), exitDirection) > SameDirectionDegrees)
            next.transform.eulerAngles = new(eulerX, eulerY, -angle);
        if (previous.EndPoint != null && next.SpawnPoint != null)
            next.transform.position += previous.EndPoint.position - next.SpawnPoint.position;
    }

    /// <summary>The direction of the stage's entrance, or of its spawn point when it has none.</summary>
    public static System.Numerics.Vector2 EntranceDirection(Stage stage) => GateDirection(stage.Entrance, stage.SpawnPoint);

    /// <summary>The direction of the stage's exit, or of its end point when it has none.</summary>
    public static System.Numerics.Vector2 ExitDirection(Stage stage) => GateDirection(stage.Exit, stage.EndPoint);

    /// <summary>The direction of the gate, else of the point standing in for it, else +x.</summary>
    private static System.Numerics.Vector2 GateDirection(Component? gate, Transform? point)
    {
        if (gate != null) return StageGate.Direction(gate.transform);
        return point != null ? StageGate.Direction(point) : System.Numerics.Vector2.UnitX;
    }

    public static void Destroy(Stage s) => Prefab.Destroy(s.gameObject);

    /// <summary>Destroys every active stage object in the scene at once, those still fading out included.</summary>
    public static void DestroyAll()
    {
        foreach (var stage in GameObject.FindObjectsOfType<Stage>())
        {
            // A composite's sub-stages go with it.
            if (stage.transform.parent?.GetComponentInParent<Stage>() != null) continue;
            EngineObject.DestroyImmediate(stage.gameObject);
        }
    }

    internal static void Reset() => _stageRootTransform = null;
}
