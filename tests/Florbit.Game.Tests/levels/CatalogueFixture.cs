/*
 * Gives the catalogue tests a clean start and short ways to build levels, level databases and
 * stage templates. The catalogue lives in static fields and in the template registry, so the
 * constructor and Dispose both clear the statics, and xUnit makes a new instance for each test.
 * The Register helpers put templates behind the reference paths the game code looks up.
 */
using Florbit.Engine;

namespace Florbit.Game.Tests;

/// <summary>
/// The application core's reset plus a fresh data folder and no catalogue statics left over from another
/// test. Templates are registered the way the game registers its own.
/// </summary>
public abstract class CatalogueFixture : CoreTestBase
{
    private readonly TempDataFolder _folder;

    protected CatalogueFixture()
    {
        _folder = new TempDataFolder();
        ResetStatics();
    }

    public override void Dispose()
    {
        // The cached statics go first, then the base's own clean-up, and the data folder last.
        ResetStatics();
        base.Dispose();
        _folder.Dispose();
    }

    private static void ResetStatics()
    {
        StageDatabase._stageMetaData = null;
        ConstantsLinks.projectileSpeedLoaded = null;
        ConstantsLinks.magneticStrengthLoaded = null;
        ConstantsLinks.magneticMaxForceMagnitudeLoaded = null;
    }

    protected static IDictionary<string, object?> Object(string json) => JsonHelper.Deserialize<IDictionary<string, object?>>(json)!;

    /// <summary>
    /// The values are pasted into the JSON unescaped, so a quote or backslash in them would break
    /// it. Members not given here take the factory's defaults.
    /// </summary>
    protected static LevelData Level(string group, int number, string ids = "a", string rot = "0") =>
        LevelDataFactory.FromDictionary(Object(
            "{\"levelGroup\":\"" + group + "\",\"levelNumber\":" + number + ",\"ids\":\"" + ids + "\",\"rot\":\"" + rot + "\"}"));

    protected static LevelDatabase RegisterLevels(params LevelData[] levels)
    {
        // The factory hands out this one template at each call, so a test can change or inspect
        // the returned component and the game code sees the same object.
        var template = CatalogueTemplates.CreateLevelDatabase(levels);
        ReferenceTemplates.Register(LevelDatabase.ReferencePath, () => template);
        return template.GetComponent<LevelDatabase>()!;
    }

    protected static void RegisterStageIds(params string[] ids)
    {
        var template = CatalogueTemplates.CreateStageDatabase(ids);
        ReferenceTemplates.Register(StageDatabase.ReferencePath, () => template);
    }

    /// <summary>
    /// This registers only the template; the id does not enter the stage database, for which
    /// RegisterStageIds is used.
    /// </summary>
    protected static Stage RegisterStage(string id, float difficulty, bool starting = false, bool composite = false)
    {
        var template = GameObject.CreateTemplate(id);
        Stage stage = composite ? template.AddComponent<CompositeStage>() : template.AddComponent<Stage>();
        stage.id = id;
        stage.Difficulty = difficulty;
        stage.IsStartingStage = starting;
        ReferenceTemplates.Register("Stages/" + id, () => template);
        return stage;
    }
}
