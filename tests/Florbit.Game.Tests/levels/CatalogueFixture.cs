using Florbit.Engine;

namespace Florbit.Game.Tests;

/// <summary>
/// A reset engine, a fresh data folder, a readable log and no catalogue statics left over from another
/// test. Templates are registered the way the game registers its own.
/// </summary>
[Collection("Engine")]
public abstract class CatalogueFixture : IDisposable
{
    protected readonly MemoryLogSink Logged = new();
    private readonly TempDataFolder _folder;

    protected CatalogueFixture()
    {
        EngineLoop.Reset();
        _folder = new TempDataFolder();
        ResetStatics();
        Log.AddSink(Logged);
    }

    public virtual void Dispose()
    {
        Log.RemoveSink(Logged);
        ResetStatics();
        EngineLoop.Reset();
        _folder.Dispose();
    }

    private static void ResetStatics()
    {
        StageDatabase._stageMetaData = null;
        CatalogueLinks.genericStrings = null;
        GameConfigFactory.Verbose = false;
        GameConfigFactory.createLocaleParser = null;
        ConstantsLinks.fetchRecord = null;
        ConstantsLinks.projectileSpeedLoaded = null;
        ConstantsLinks.magneticStrengthLoaded = null;
        ConstantsLinks.magneticMaxForceMagnitudeLoaded = null;
    }

    protected static IDictionary<string, object?> Object(string json) => JsonHelper.Deserialize<IDictionary<string, object?>>(json)!;

    protected static LevelData Level(string group, int number, string ids = "a", string rot = "0") =>
        LevelDataFactory.FromDictionary(Object(
            "{\"levelGroup\":\"" + group + "\",\"levelNumber\":" + number + ",\"ids\":\"" + ids + "\",\"rot\":\"" + rot + "\"}"));

    protected static LevelDatabase RegisterLevels(params LevelData[] levels)
    {
        var template = CatalogueTemplates.CreateLevelDatabase(levels);
        CatalogueLinks.RegisterReference(LevelDatabase.ReferencePath, () => template);
        return template.GetComponent<LevelDatabase>()!;
    }

    protected static void RegisterStageIds(params string[] ids)
    {
        var template = CatalogueTemplates.CreateStageDatabase(ids);
        CatalogueLinks.RegisterReference(StageDatabase.ReferencePath, () => template);
    }

    protected static Stage RegisterStage(string id, float difficulty, bool starting = false, bool composite = false)
    {
        var template = GameObject.CreateTemplate(id);
        Stage stage = composite ? template.AddComponent<CompositeStage>() : template.AddComponent<Stage>();
        stage.id = id;
        stage.Difficulty = difficulty;
        stage.IsStartingStage = starting;
        CatalogueLinks.RegisterReference("Stages/" + id, () => template);
        return stage;
    }
}
