using System.Numerics;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// A stage file: a JSON object naming the stage ("id", "difficulty", "startingStage", the mirroring hints),
/// its exit ("exit": {"at", "rotation"}) and its pieces ("objects"). The entrance sits at the local origin
/// and points along +x. Each piece is an object with a name, a place and components, optionally written
/// through a piece shorthand (<see cref="StagePieceKit"/>). A file is checked as a whole: every problem is
/// reported with the file, the object and the field, and a file with problems gives no stage.
/// </summary>
public static class StageFile
{
    public const string Folder = "stages";

    private static readonly HashSet<string> StageMembers = new(StringComparer.Ordinal)
    {
        "id", "difficulty", "startingStage", "allowMirrorX", "allowMirrorY", "wide", "exit", "background", "objects", "comment",
    };

    /// <summary>The templates of every stage file under the content folder's "stages", in file name order.</summary>
    public static List<GameObject> LoadAll(string folder = Folder)
    {
        var directory = ContentFiles.FullPath(folder);
        if (!Directory.Exists(directory))
            throw new InvalidDataException("The stage folder " + folder + " is missing from the content folder");
        var files = Directory.GetFiles(directory, "*.json");
        Array.Sort(files, StringComparer.Ordinal);

        var problems = new List<string>();
        var stages = new List<GameObject>();
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var file in files)
        {
            var name = folder + "/" + Path.GetFileName(file);
            try
            {
                var stage = Parse(File.ReadAllText(file), name);
                var id = stage.GetComponent<Stage>()!.id;
                if (!ids.Add(id)) problems.Add(name + ", field 'id': another file already has the id '" + id + "'");
                stages.Add(stage);
            }
            catch (InvalidDataException e)
            {
                problems.Add(e.Message);
            }
        }
        if (problems.Count > 0)
            throw new InvalidDataException("The stages have errors:" + Environment.NewLine + string.Join(Environment.NewLine, problems));
        return stages;
    }

    /// <summary>The stage template of one file; raises an <see cref="InvalidDataException"/> listing every problem.</summary>
    public static GameObject Parse(string json, string fileName)
    {
        var problems = new StageFileProblems(fileName);
        if (JsonHelper.Deserialize(json) is not IDictionary<string, object?> file)
            throw new InvalidDataException(fileName + ": not a JSON object");

        foreach (var key in file.Keys)
            if (!StageMembers.Contains(key)) problems.Add("", key, "is not a stage field (" + string.Join(", ", StageMembers) + ")");
        CheckNumbers(file, "", "", problems);

        var id = file.TryGetValue("id", out var idValue) && idValue is string text && text.Length > 0 && !text.Contains(',') && !text.Contains(' ')
            ? text : null;
        if (id == null) problems.Add("", "id", "must be a text without blanks or commas");
        var expectedId = Path.GetFileNameWithoutExtension(fileName);
        if (id != null && id != expectedId) problems.Add("", "id", "must match the file name ('" + expectedId + "')");

        var root = GameObject.CreateTemplate(id ?? expectedId);
        var stage = root.AddComponent<Stage>();
        stage.id = id ?? expectedId;
        stage.Difficulty = ReadNumber(file, "difficulty", 0f, problems);
        stage.IsStartingStage = ReadFlag(file, "startingStage", false, problems);
        stage.AllowMirrorX = ReadFlag(file, "allowMirrorX", true, problems);
        stage.AllowMirrorY = ReadFlag(file, "allowMirrorY", true, problems);
        stage.isWide = ReadFlag(file, "wide", false, problems);
        if (stage.Difficulty < 0f || stage.Difficulty > 5f) problems.Add("", "difficulty", "must lie between 0 and 5");

        var builder = new StageObjectBuilder(root.transform, problems);
        stage.SpawnPoint = builder.AddShared(StageTemplates.EntrancePath, "Entrance", Vector3.Zero, 0f);
        var (exitAt, exitRotation) = ReadExit(file, problems);
        stage.EndPoint = builder.AddShared(StageTemplates.ExitPath, "Exit", exitAt, exitRotation);

        if (file.TryGetValue("objects", out var objects))
        {
            if (objects is IList<object?> list) builder.AddObjects(list);
            else problems.Add("", "objects", "must be a list of objects");
        }
        else problems.Add("", "objects", "is missing");
        builder.SetFields();
        StageBackgroundBuilder.Add(root.transform, file.TryGetValue("background", out var bg) ? bg : null, problems);

        if (problems.Count > 0)
        {
            EngineObject.DestroyImmediate(root);
            throw new InvalidDataException(string.Join(Environment.NewLine, problems.All));
        }
        return root;
    }

    /// <summary>No place, size, speed or force of a stage comes near this; a bigger number is a typing slip that would overflow.</summary>
    public const double MaxMagnitude = 1e7;

    // Checked once over the whole file, so no reader of a piece, a component or the exit sees an absurd number.
    private static void CheckNumbers(object? json, string objectPath, string field, StageFileProblems problems)
    {
        switch (json)
        {
            case double d when !(Math.Abs(d) <= MaxMagnitude):
                problems.Add(objectPath, field, "holds " + d.ToString("R", System.Globalization.CultureInfo.InvariantCulture)
                    + ", beyond the largest number a stage may use (" + MaxMagnitude.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + ")");
                break;
            case IDictionary<string, object?> members:
                var path = members.TryGetValue("name", out var name) && name is string text
                    ? (objectPath.Length > 0 && field.EndsWith("children", StringComparison.Ordinal) ? objectPath + "/" + text : text)
                    : objectPath;
                bool isObject = !ReferenceEquals(path, objectPath);
                foreach (var (key, value) in members)
                    CheckNumbers(value, path, isObject || field.Length == 0 ? key : field + "." + key, problems);
                break;
            case IList<object?> items:
                foreach (var item in items) CheckNumbers(item, objectPath, field, problems);
                break;
        }
    }

    private static float ReadNumber(IDictionary<string, object?> file, string key, float fallback, StageFileProblems problems)
    {
        if (!file.TryGetValue(key, out var value)) return fallback;
        if (value is double d && double.IsFinite(d)) return (float)d;
        problems.Add("", key, "must be a number");
        return fallback;
    }

    private static bool ReadFlag(IDictionary<string, object?> file, string key, bool fallback, StageFileProblems problems)
    {
        if (!file.TryGetValue(key, out var value)) return fallback;
        if (value is bool b) return b;
        problems.Add("", key, "must be true or false");
        return fallback;
    }

    private static (Vector3 at, float rotation) ReadExit(IDictionary<string, object?> file, StageFileProblems problems)
    {
        if (!file.TryGetValue("exit", out var value) || value is not IDictionary<string, object?> exit)
        {
            problems.Add("", "exit", "must be an object with \"at\" and \"rotation\"");
            return (Vector3.Zero, 0f);
        }
        var at = Vector3.Zero;
        if (exit.TryGetValue("at", out var atValue) && atValue is IList<object?> { Count: 2 } p && p.All(x => x is double))
            at = new Vector3((float)(double)p[0]!, (float)(double)p[1]!, 0f);
        else problems.Add("Exit", "at", "must be two numbers");
        float rotation = 0f;
        if (exit.TryGetValue("rotation", out var r))
        {
            if (r is double d && double.IsFinite(d)) rotation = (float)d;
            else problems.Add("Exit", "rotation", "must be a number of degrees");
        }
        foreach (var key in exit.Keys)
            if (key is not ("at" or "rotation")) problems.Add("Exit", key, "is not a field of the exit (at, rotation)");
        if (at.Length() < 600f) problems.Add("Exit", "at", "must lie at least 600 units from the entrance");
        return (at, rotation);
    }
}
