using Florbit.Engine;

namespace Florbit.Game;

/// <summary>The root of a stage template: its id, its role, its way in and out and its difficulty.</summary>
public class Stage : Behaviour, IBuiltAhead
{
    public string id = "";

    /// <summary>A level's fixed first stage; never offered by the difficulty queries.</summary>
    public bool IsStartingStage;

    public Transform? SpawnPoint;
    public Transform? EndPoint;

    /// <summary>Set in the template; the configuration document may override it.</summary>
    public float Difficulty;

    // Authoring hints, not read by the game.
    public bool AllowMirrorX = true;
    public bool AllowMirrorY = true;
    public bool isWide;

    /// <summary>Counts stage objects over the whole run, so their names tell them apart.</summary>
    public static int StageName;

    public StageEntrance? Entrance => Prefab.GetComponentInChildrenIncludeInactive<StageEntrance>(gameObject);

    public StageExit? Exit => Prefab.GetComponentInChildrenIncludeInactive<StageExit>(gameObject);

    public StageBackground? Background => gameObject.GetComponentInChildren<StageBackground>(includeInactive: true);

    public bool IsCompositeStage => GetComponent<CompositeStage>() != null;

    public bool HasRepulsorMagnet
    {
        get
        {
            foreach (var magnet in gameObject.GetComponentsInChildren<MagnetController>(includeInactive: true))
                if (magnet.forceMultiplier < 0f) return true;
            return false;
        }
    }

    public bool HasBounceWall => gameObject.GetComponentInChildren<BounceWall>(includeInactive: true) != null;

    // The fades the stage gets in play, made before it is placed (see PrepareAhead).
    [NonSerialized] private StageLoadAnimation? _loadAnimationAhead;
    [NonSerialized] private DestroyStageAnimation? _destroyAnimationAhead;

    /// <summary>Makes the fade-in and the fade-out the stage gets in play, and room for them.</summary>
    public void PrepareAhead()
    {
        _loadAnimationAhead ??= MakeAhead<StageLoadAnimation>();
        _destroyAnimationAhead ??= MakeAhead<DestroyStageAnimation>();
        gameObject.ReserveComponents(gameObject.componentCount + 2);
    }

    /// <summary>Starts the fade-in of a stage just placed.</summary>
    internal StageLoadAnimation AddLoadAnimation()
    {
        var animation = gameObject.AddComponent(_loadAnimationAhead ?? new StageLoadAnimation());
        _loadAnimationAhead = null;
        return animation;
    }

    /// <summary>Starts the fade-out that ends in the stage's destruction.</summary>
    internal DestroyStageAnimation AddDestroyAnimation()
    {
        var animation = gameObject.AddComponent(_destroyAnimationAhead ?? new DestroyStageAnimation());
        _destroyAnimationAhead = null;
        return animation;
    }

    protected override void Awake()
    {
        gameObject.name = StageName + " / " + id;
        StageName++;
        // A stage made in place (not built ahead) prepares as it wakes, before it is in play.
        PrepareAhead();
    }

    /// <summary>Names the stage's boundaries "1", "2", … in hierarchy order.</summary>
    public void RenameBoundaries()
    {
        int n = 1;
        foreach (var boundary in gameObject.GetComponentsInChildren<StageBoundary>(includeInactive: true))
            boundary.gameObject.name = (n++).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Puts a fresh "Stages/entrance" where the child "Entrance" was and makes it the spawn point.</summary>
    public void ReplaceEntrancePrefab()
    {
        var fresh = ReplaceChild("Entrance", StageTemplates.EntrancePath);
        if (fresh != null) SpawnPoint = fresh;
    }

    /// <summary>Does <see cref="ReplaceEntrancePrefab"/> and likewise puts a fresh "Stages/exit" in place of "Exit", the new end point.</summary>
    public void ReplaceEntranceExitPrefabs()
    {
        ReplaceEntrancePrefab();
        var fresh = ReplaceChild("Exit", StageTemplates.ExitPath);
        if (fresh != null) EndPoint = fresh;
    }

    private Transform? ReplaceChild(string childName, string referencePath)
    {
        var old = transform.Find(childName);
        var reference = PrefabReference.GetReference<Transform>(referencePath);
        if (reference == null) return null;
        var fresh = Instantiate(reference.gameObject, transform);
        fresh.name = childName;
        if (old != null)
        {
            fresh.transform.SetLocalPositionAndRotation(old.localPosition, old.localRotation);
            fresh.transform.SetSiblingIndex(old.GetSiblingIndex());
            DestroyImmediate(old.gameObject);
        }
        return fresh.transform;
    }
}

/// <summary>A stage whose children hold further stages.</summary>
public sealed class CompositeStage : Stage
{
    /// <summary>The stages inside, in hierarchy order, without the composite itself and without starting stages.</summary>
    public List<Stage> subStages
    {
        get
        {
            var result = new List<Stage>();
            foreach (var stage in gameObject.GetComponentsInChildren<Stage>(includeInactive: true))
                if (!ReferenceEquals(stage.gameObject, gameObject) && !stage.IsStartingStage) result.Add(stage);
            return result;
        }
    }

    public Stage? startingStage
    {
        get
        {
            foreach (var stage in gameObject.GetComponentsInChildren<Stage>(includeInactive: true))
                if (!ReferenceEquals(stage.gameObject, gameObject) && stage.IsStartingStage) return stage;
            return null;
        }
    }
}
