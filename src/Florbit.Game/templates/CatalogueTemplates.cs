using Florbit.Engine;

namespace Florbit.Game;

/// <summary>Builds the two catalogue templates from the shipped content and registers them by reference.</summary>
public static class CatalogueTemplates
{
    /// <summary>The template "Game/LevelDatabase" holding the shipped level list.</summary>
    public static GameObject CreateLevelDatabase(LevelData[] levels)
    {
        var template = GameObject.CreateTemplate("LevelDatabase");
        template.AddComponent<LevelDatabase>().allLevels = levels;
        return template;
    }

    /// <summary>The template "Game/StageDatabase" listing the ids of every stage template.</summary>
    public static GameObject CreateStageDatabase(IEnumerable<string> stageIds)
    {
        var template = GameObject.CreateTemplate("StageDatabase");
        template.AddComponent<StageDatabase>().AllStageIds = new List<string>(stageIds);
        return template;
    }

    /// <summary>
    /// Registers both templates, the level database built from the level list file on first use.
    /// The stage ids are those of the stage templates the caller has registered.
    /// </summary>
    public static void Register(IEnumerable<string> stageIds)
    {
        var ids = new List<string>(stageIds);
        ReferenceTemplates.Register(LevelDatabase.ReferencePath, () => CreateLevelDatabase(LevelListFile.Load()));
        ReferenceTemplates.Register(StageDatabase.ReferencePath, () => CreateStageDatabase(ids));
    }
}
