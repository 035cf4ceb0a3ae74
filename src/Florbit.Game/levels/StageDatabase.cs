using System.Globalization;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// The ids of every stage template, on the template "Game/StageDatabase", with difficulty queries over
/// the non-starting stages. Stage templates are found by reference as "Stages/" followed by their id.
/// </summary>
public sealed class StageDatabase : Behaviour
{
    public const string ReferencePath = "Game/StageDatabase";
    private const string StagesFolder = "Stages/";
    private const float DifficultySlack = 0.01f;

    public List<string> AllStageIds = new();

    /// <summary>Built once, from the templates as they were at the time; later difficulty changes do not reach it.</summary>
    internal static List<StageMetaData>? _stageMetaData;

    public static StageDatabase? PrefabRef => PrefabReference.GetReference<StageDatabase>(ReferencePath);

    public static Stage? PrefabById(string stageId) => PrefabReference.GetReference<Stage>(StagesFolder + stageId);

    /// <summary>Whether a stage template is registered under the id; logs nothing.</summary>
    public static bool HasStage(string stageId) => PrefabReference.ReferenceExists<Stage>(StagesFolder + stageId);

    public static string[] GetAllStageIds() => PrefabRef?.AllStageIds.ToArray() ?? [];

    /// <summary>The ids whose template exists and is a composite stage, in ascending ordinal order.</summary>
    public static string[] GetCompositeStageIds()
    {
        var ids = new List<string>();
        foreach (var id in GetAllStageIds())
            if (PrefabById(id)?.IsCompositeStage == true) ids.Add(id);
        ids.Sort(StringComparer.Ordinal);
        return ids.ToArray();
    }

    public static bool Contains(Stage stage) => PrefabRef?.AllStageIds.Contains(stage.id) == true;

    /// <summary>The non-starting stages whose difficulty lies in the range widened by 0.01 at both ends, in id order.</summary>
    public static List<string> AllStagesByDifficulty(float minDifficulty, float maxDifficulty)
    {
        if (_stageMetaData == null) LoadStageMetaData();
        var ids = new List<string>();
        foreach (var meta in _stageMetaData!)
            if (maxDifficulty + DifficultySlack >= meta.difficulty && minDifficulty <= meta.difficulty + DifficultySlack)
                ids.Add(meta.id);
        return ids;
    }

    /// <summary>One candidate of <see cref="AllStagesByDifficulty"/> picked by the shared random generator, or null.</summary>
    public static string? RandomStageByDifficulty(float minDifficulty, float maxDifficulty)
    {
        var candidates = AllStagesByDifficulty(minDifficulty, maxDifficulty);
        if (candidates.Count == 0)
        {
            Log.Warning("Attempt to load random stage with difficulty between: " + minDifficulty.ToString(CultureInfo.InvariantCulture)
                + " and " + maxDifficulty.ToString(CultureInfo.InvariantCulture)
                + ", but no stages were found out of " + GetAllStageIds().Length.ToString(CultureInfo.InvariantCulture));
            return null;
        }
        // A single candidate draws no number, so it leaves the shared sequence untouched.
        if (candidates.Count == 1) return candidates[0];
        return candidates[GameRandom.Range(0, candidates.Count)];
    }

    public static int GetMinScore() => 1;

    protected override void Awake()
    {
        if (_stageMetaData == null) LoadStageMetaData();
    }

    private static void LoadStageMetaData()
    {
        _stageMetaData = new List<StageMetaData>();
        foreach (var id in GetAllStageIds())
        {
            var stage = PrefabById(id);
            if (stage == null)
            {
                Log.Warning("Invalid prefab id for stage: " + id);
                continue;
            }
            if (stage.IsStartingStage) continue;
            _stageMetaData.Add(new StageMetaData { id = id, difficulty = stage.Difficulty });
        }
    }
}
