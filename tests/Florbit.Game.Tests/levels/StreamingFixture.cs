/*
 * Gives streaming tests a clean set of static game state and stage templates built in code. The
 * constructor resets the statics, builds the scene objects, links the round and runs one frame;
 * Dispose resets the statics again before the base class cleans up. Derived tests register paths
 * by id, let StageLoadingManager work on them, and read the outcome through the id helpers, which
 * follow the order of its ActiveStages.
 */
using System.Numerics;
using Florbit.Engine;

namespace Florbit.Game.Tests;

/// <summary>
/// A scene with a stage root and deferred actions, and small stage templates: an entrance at the origin
/// pointing along +x and an exit 1000 units on, turned by a chosen angle.
/// </summary>
public abstract class StreamingFixture : CatalogueFixture
{
    protected StreamingFixture()
    {
        // Comes before the registering and linking below, because a later reset of the stage
        // factory and the link holders could undo them.
        ResetStreaming();
        new GameObject("StageRoot") { tag = GameTags.StageRoot };
        new GameObject("CoroutineManager").AddComponent<CoroutineManager>();
        StageTemplates.RegisterShared();
        StageLoadingManager.LinkRound();
        Host.Step();
    }

    public override void Dispose()
    {
        ResetStreaming();
        base.Dispose();
    }

    private static void ResetStreaming()
    {
        StageLoadingManager.ResetState();
        StageFactory.Reset();
        StreamingLinks.Reset();
        StageLinks.Reset();
        RoundLinks.Reset();
        Game.ResetState();
        TouchController.Reset();
        TutorialController.ResetState();
        Stage.StageName = 0;
    }

    /// <summary>
    /// Builds a stage whose SpawnPoint and EndPoint are its two child markers. With exitTurnDegrees
    /// 90 the exit sits at local (1000, 0, 0) with a z angle of 90; a null label adds no text
    /// object.
    /// </summary>
    protected static Stage RegisterPath(string id, float exitTurnDegrees = 0f, bool starting = false, string? label = null)
    {
        var template = GameObject.CreateTemplate(id);
        var stage = template.AddComponent<Stage>();
        stage.id = id;
        stage.IsStartingStage = starting;
        var entrance = new GameObject("Entrance");
        entrance.transform.SetParent(template.transform, false);
        entrance.AddComponent<StageEntrance>();
        var exit = new GameObject("Exit");
        exit.transform.SetParent(template.transform, false);
        exit.AddComponent<StageExit>();
        exit.transform.localPosition = new Vector3(1000f, 0f, 0f);
        exit.transform.localEulerAngles = new Vector3(0f, 0f, exitTurnDegrees);
        stage.SpawnPoint = entrance.transform;
        stage.EndPoint = exit.transform;
        if (label != null)
        {
            var text = new GameObject("Label");
            text.transform.SetParent(template.transform, false);
            text.AddComponent<TextMesh>().text = label;
        }
        // Each lookup gets this same template object, so a change a test makes to the returned
        // Stage shows up in later lookups.
        ReferenceTemplates.Register("Stages/" + id, () => template);
        return stage;
    }

    protected static void RegisterStartingStages()
    {
        RegisterPath(StageLoadingManager.StartingStageId, starting: true, label: "LEVEL");
        RegisterPath(StageLoadingManager.TutorialStageId, starting: true, label: "LEVEL");
    }

    protected static string[] LiveIds()
    {
        var ids = new List<string>();
        foreach (var stage in StageLoadingManager.ActiveStages) ids.Add(stage.id);
        return ids.ToArray();
    }

    protected static bool Cleared => Game.isGameOver && Game.didClearLevel;

    /// <summary>The ids of the live stages whose exit marker shows.</summary>
    protected static string[] MarkedIds()
    {
        // A stage with no exit, or with an exit whose text is unset, is left out.
        var ids = new List<string>();
        foreach (var stage in StageLoadingManager.ActiveStages)
            if (stage.Exit?.exitText != null) ids.Add(stage.id);
        return ids.ToArray();
    }
}
