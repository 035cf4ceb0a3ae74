using Florbit.Engine;

namespace Florbit.Game;

/// <summary>The root of a stage template: its id, its role and its difficulty.</summary>
public class Stage : Behaviour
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

    public bool IsCompositeStage => GetComponent<CompositeStage>() != null;

    protected override void Awake()
    {
        gameObject.name = StageName + " / " + id;
        StageName++;
    }
}

/// <summary>A stage whose children hold further stages.</summary>
public sealed class CompositeStage : Stage
{
}
