using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// Applies a game configuration document: a JSON object with the sections "constants", "locale",
/// "stages" and "levels", each written by its own parser into the records the game reads.
/// </summary>
public partial class GameConfigFactory
{
    /// <summary>
    /// True when all four sections were applied. Sections applied before a failure stay applied: the
    /// constants come first and the level list last. A value of the wrong JSON type raises its
    /// invalid-cast, format or null-reference error to the caller.
    /// </summary>
    public static bool LoadConfigJson(string json) => LoadConfigDocument(JsonHelper.Deserialize(json));

    /// <summary>As <see cref="LoadConfigJson"/>, for a document parsed already (null when the text was no JSON).</summary>
    public static bool LoadConfigDocument(object? document)
    {
        if (document == null)
        {
            Log.Error("Attempt to load invalid config file, not valid JSON");
            return false;
        }
        if (document is not IDictionary<string, object?> sections)
        {
            Log.Error("Attempt to load invalid config file, not parsed as a dictionary");
            return false;
        }
        if (GameConfigDocumentChecks.LevelListProblem(sections) is { } problem)
        {
            Log.Error("The game config was refused, nothing of it is applied: " + problem);
            return false;
        }

        foreach (var parser in CreateParsers())
        {
            if (!sections.TryGetValue(parser.configDictionaryKey, out var section))
            {
                Log.Error("Failed to parse game config.  missing section: " + parser.configDictionaryKey + ", required by: " + parser.GetType().Name);
                return false;
            }
            parser.dataObject = section;
            if (!parser.Parse())
            {
                Log.Error("Failed parsing game config, error in parser: " + parser.GetType().Name);
                return false;
            }
        }
        return true;
    }

    /// <summary>The section parsers in the order they run.</summary>
    private static GameConfigSectionParser[] CreateParsers() =>
    [
        new GameConstantsConfigParser(),
        new LocaleConfigParser(),
        new StagesConfigParser(),
        new LevelsConfigParser(),
    ];
}
