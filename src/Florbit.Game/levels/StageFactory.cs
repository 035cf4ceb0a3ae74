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

    // Stages of the level in play made ahead and parked, switched off, under a template: a stage loaded in
    // flight is then placed rather than copied, and placing it wakes it exactly as a new copy wakes.
    private static GameObject? _parking;
    private static readonly List<(string id, Stage stage, Stage template)> _builtAhead = new();

    /// <summary>How many stages wait, built ahead.</summary>
    public static int builtAheadCount => _builtAhead.Count;

    internal static Stage[] builtAheadStages => _builtAhead.Select(s => s.stage).ToArray();

    /// <summary>Makes a copy of "Stages/" + id now and keeps it, switched off, for <see cref="PlaceBuiltAheadOrCreate"/>; returns it.</summary>
    public static Stage? BuildAhead(string stageId)
    {
        var reference = PrefabReference.GetReference<Stage>(StagesFolder + stageId);
        if (reference == null) return null; // reported when the stage is needed
        if (_parking == null || !EngineObject.Exists(_parking)) _parking = GameObject.CreateTemplate("Stages built ahead");
        var copy = EngineObject.Instantiate(reference.gameObject, _parking.transform);
        var stage = copy.GetComponent<Stage>();
        if (stage != null)
        {
            Physics2D.PrepareCollidersAhead(copy);
            Physics2D.PrepareJointsAhead(copy);
            PreparePartsAhead(copy);
            _builtAhead.Add((stageId, stage, reference));
            return stage;
        }
        EngineObject.DestroyImmediate(copy);
        return null;
    }

    private static readonly List<IBuiltAhead> _partsBuffer = new();

    /// <summary>The stage's parts that add components later make them now (see <see cref="IBuiltAhead"/>).</summary>
    internal static void PreparePartsAhead(GameObject root)
    {
        _partsBuffer.Clear();
        root.GetComponentsInChildren(true, _partsBuffer);
        for (int i = 0; i < _partsBuffer.Count; i++) _partsBuffer[i].PrepareAhead();
        _partsBuffer.Clear();
    }

    /// <summary>As <see cref="ById"/>, from a copy built ahead when one of that id waits.</summary>
    public static Stage? PlaceBuiltAheadOrCreate(string stageId)
    {
        var parent = StageRootTransform;
        if (parent == null) return ById(stageId);
        for (int i = 0; i < _builtAhead.Count; i++)
        {
            var (id, stage, template) = _builtAhead[i];
            if (!string.Equals(id, stageId, StringComparison.Ordinal)) continue;
            _builtAhead.RemoveAt(i);
            if (!EngineObject.Exists(stage)) break;
            Place(stage, template, parent);
            return stage;
        }
        return ById(stageId);
    }

    // The steps a new copy takes under its parent (see Prefab.AddChild), in the same order.
    private static void Place(Stage stage, Stage template, Transform parent)
    {
        var instance = stage.gameObject;
        instance.transform.SetParent(parent, false);
        instance.layer = parent.gameObject.layer;
        instance.transform.localScale = template.transform.localScale;
        instance.transform.localPosition = template.transform.localPosition;
        if (!parent.gameObject.activeInHierarchy) instance.SetActive(false);
    }

    /// <summary>Destroys the stages built ahead that were not placed.</summary>
    public static void DropBuiltAhead()
    {
        foreach (var (_, stage, _) in _builtAhead)
            if (EngineObject.Exists(stage)) EngineObject.DestroyImmediate(stage.gameObject);
        _builtAhead.Clear();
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
        DropBuiltAhead();
        foreach (var stage in GameObject.FindObjectsOfType<Stage>())
        {
            // A composite's sub-stages go with it.
            if (stage.transform.parent?.GetComponentInParent<Stage>() != null) continue;
            EngineObject.DestroyImmediate(stage.gameObject);
        }
    }

    internal static void Reset()
    {
        _stageRootTransform = null;
        _parking = null;
        _builtAhead.Clear();
    }
}
