/*
 * Reads the level list from a content file and turns it into level records, or refuses the whole
 * list. Load fetches the text and hands it to Parse, which runs Check on each element before
 * LevelDataFactory builds a record from it. The checks append to one shared problem list instead
 * of throwing, so a single exception can report the faults of many levels. No partial list is
 * returned: one problem is enough to fail the load.
 */
using System.Globalization;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// The shipped level list: a JSON array of level objects with the members of the configuration
/// document's "levels" section. Being our own content, it is checked more strictly than a document
/// from the server, and every problem is reported with the file, the level and the member.
/// </summary>
public static class LevelListFile
{
    public const string DefaultPath = "levels/levels.json";

    /// <summary>The levels of the content file at <paramref name="contentPath"/>, in file order.</summary>
    public static LevelData[] Load(string contentPath = DefaultPath)
    {
        if (!ContentFiles.Exists(contentPath))
            throw new InvalidDataException("The level list " + contentPath + " is missing from the content folder");
        return Parse(ContentFiles.ReadAllText(contentPath), contentPath);
    }

    /// <summary>Raises an <see cref="InvalidDataException"/> listing every problem found.</summary>
    public static LevelData[] Parse(string json, string fileName)
    {
        if (JsonHelper.Deserialize(json) is not IList<object?> elements)
            throw new InvalidDataException("The level list " + fileName + " is not a JSON array of levels");

        var problems = new List<string>();
        var levels = new List<LevelData>();
        // Holds the "group:number" text of each level built so far, compared ordinally, so groups
        // differing only in case count as different.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < elements.Count; i++)
        {
            var where = fileName + ", level " + (i + 1).ToString(CultureInfo.InvariantCulture);
            if (elements[i] is not IDictionary<string, object?> member)
            {
                problems.Add(where + ": not a JSON object");
                continue;
            }
            // The count before and after Check tells whether this element added a problem. A
            // faulty one is skipped, so the factory does not run on it and its group and number
            // are not entered in the duplicate check.
            var before = problems.Count;
            Check(member, where, problems);
            if (problems.Count > before) continue;

            // Building a level also builds its stage list, which reseeds the shared random
            // generator from the level's seed.
            var level = LevelDataFactory.FromDictionary(member);
            if (!seen.Add(level.ToString()))
                problems.Add(where + ": " + level + " appears twice");
            levels.Add(level);
        }

        if (problems.Count > 0)
            throw new InvalidDataException("The level list has errors:" + Environment.NewLine + string.Join(Environment.NewLine, problems));
        return levels.ToArray();
    }

    private static void Check(IDictionary<string, object?> level, string where, List<string> problems)
    {
        RequireText(level, LevelDataFactory.Properties.levelGroup, where, problems);
        // The floor comparison rejects fractions: 2.5 differs from its floor 2. The upper bound
        // keeps the number within the int that the record stores.
        if (!level.TryGetValue(LevelDataFactory.Properties.levelNumber, out var number) || number is not double d || d != Math.Floor(d) || d < 1 || d > int.MaxValue)
            problems.Add(where + ": \"levelNumber\" must be a whole number of at least 1");

        var ids = RequireText(level, LevelDataFactory.Properties.stageIds, where, problems);
        var rotations = RequireText(level, LevelDataFactory.Properties.stageRotations, where, problems);
        if (ids != null && rotations != null)
        {
            // Splits as LevelData.BuildStageData does, dropping empty entries, so "a,,b" counts as
            // two stages here and there.
            var idCount = ids.Split(',', StringSplitOptions.RemoveEmptyEntries).Length;
            var rotationCount = rotations.Split(',', StringSplitOptions.RemoveEmptyEntries).Length;
            if (idCount == 0) problems.Add(where + ": \"ids\" names no stage");
            // Ids are not trimmed when the stage list is built, so "a, b" would yield the id " b".
            if (ids.Contains(' ')) problems.Add(where + ": \"ids\" must not contain blanks");
            if (rotationCount != idCount)
                problems.Add(where + ": \"rot\" has " + rotationCount.ToString(CultureInfo.InvariantCulture) + " codes for "
                    + idCount.ToString(CultureInfo.InvariantCulture) + " stages");
        }

        var bg = RequireText(level, LevelDataFactory.Properties.bgColor, where, problems);
        if (bg != null)
        {
            // The colour is discarded; the call only tests whether the text converts.
            try { ColorHelper.HexToColor(bg); }
            catch (FormatException) { problems.Add(where + ": \"bg\" is not a colour such as #2A9D8F"); }
        }

        CheckNumber(level, LevelDataFactory.Properties.difficulty, 0, 5, where, problems);
        CheckNumber(level, LevelDataFactory.Properties.minDifficulty, 0, 5, where, problems);
        CheckNumber(level, LevelDataFactory.Properties.camRotation, -360, 360, where, problems);
        CheckNumber(level, LevelDataFactory.Properties.length, 0, 1000, where, problems);
    }

    private static void CheckNumber(IDictionary<string, object?> level, string key, double min, double max, string where, List<string> problems)
    {
        // An absent member passes, since the factory supplies a default; a member present as null
        // is reported.
        if (!level.TryGetValue(key, out var value)) return;
        if (value is not double d) problems.Add(where + ": \"" + key + "\" must be a number");
        else if (!(d >= min && d <= max))
            problems.Add(where + ": \"" + key + "\" must lie between " + min.ToString(CultureInfo.InvariantCulture) + " and "
                + max.ToString(CultureInfo.InvariantCulture) + ", not " + d.ToString("R", CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Null means the problem is already recorded, so callers just skip their further checks. An
    /// empty text passes here.
    /// </summary>
    private static string? RequireText(IDictionary<string, object?> level, string key, string where, List<string> problems)
    {
        if (level.TryGetValue(key, out var value) && value is string text) return text;
        problems.Add(where + ": \"" + key + "\" must be a text");
        return null;
    }
}
