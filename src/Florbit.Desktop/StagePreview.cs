using System.Globalization;
using Florbit.Engine;
using Florbit.Game;

namespace Florbit.Desktop;

/// <summary>
/// <c>--preview-stage ID --screenshot FILE [--mirror 0|x|y]</c>: draws one stage from its file, whole, without
/// playing it, turned the way a level's "rot" code turns it and joined to an exit at the origin pointing along +x,
/// as the level would join it. The ID may also be the path of a stage file outside the content folder.
/// </summary>
internal static class StagePreview
{
    /// <summary>The level list's rotation codes: as built, turned over x, turned over y.</summary>
    public static readonly string[] MirrorCodes = ["0", "x", "y"];

    public static int Run(string which, string mirror, string file, TextWriter output)
    {
        var stage = Build(which, mirror);
        var picture = new StagePicture(stage, Title(stage, mirror));
        try
        {
            picture.Save(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"option --screenshot cannot write {file}: {e.Message}");
        }
        var entrance = picture.Pixel(System.Numerics.Vector2.Zero);
        output.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "stage {0} (rot {1}) drawn into {2}: {3}x{4} pixels, {5:0.###} a unit, entrance at pixel ({6:0}, {7:0})",
            stage.id, mirror, file, picture.width, picture.height, picture.scale, entrance.X, entrance.Y));
        return 0;
    }

    /// <summary>The stage, mirrored by <paramref name="mirror"/> and joined to an exit at the origin that points along +x.</summary>
    public static Stage Build(string which, string mirror)
    {
        if (Array.IndexOf(MirrorCodes, mirror) < 0)
            throw new UsageException($"option --mirror needs 0, x or y, not '{mirror}'");
        bool fromFile = which.EndsWith(".json", StringComparison.OrdinalIgnoreCase);
        var id = fromFile ? RegisterFile(which) : which;
        if (!fromFile && Array.IndexOf(StageDatabase.GetAllStageIds(), id) < 0)
            throw new UsageException($"there is no stage '{id}' (the stages are {string.Join(", ", StageDatabase.GetAllStageIds())})");
        var root = new GameObject("Stage preview").transform;
        var stage = StageFactory.ById(id, root) ?? throw new UsageException($"the stage '{id}' could not be built");
        JoinAtOrigin(stage, mirror == "x" ? 180f : 0f, mirror == "y" ? 180f : 0f);
        return stage;
    }

    /// <summary>
    /// Turns the stage as a level does (the mirroring first, then about z until its entrance points along +x) and
    /// puts its entrance on the origin. The angles are given, not read back: a turn over x may read back as one over y.
    /// </summary>
    private static void JoinAtOrigin(Stage stage, float eulerX, float eulerY)
    {
        var t = stage.transform;
        t.eulerAngles = new(eulerX, eulerY, 0f);
        float angle = VectorMath.Angle(StageFactory.EntranceDirection(stage), System.Numerics.Vector2.UnitX);
        t.eulerAngles = new(eulerX, eulerY, angle);
        if (VectorMath.Angle(StageFactory.EntranceDirection(stage), System.Numerics.Vector2.UnitX) > 1f) t.eulerAngles = new(eulerX, eulerY, -angle);
        if (stage.SpawnPoint != null) t.position -= stage.SpawnPoint.position;
    }

    /// <summary>A stage file given by its path is checked like a shipped one and previewed in place of any stage of its id.</summary>
    private static string RegisterFile(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new UsageException($"cannot read the stage file {path}: {e.Message}");
        }
        GameObject template;
        try
        {
            template = StageFile.Parse(text, path);
        }
        catch (InvalidDataException e)
        {
            throw new UsageException(e.Message);
        }
        var id = template.GetComponent<Stage>()!.id;
        ReferenceTemplates.Register(StageFactory.StagesFolder + id, () => template);
        return id;
    }

    private static string Title(Stage stage, string mirror)
    {
        var turned = mirror switch { "x" => "turned over x (rot x)", "y" => "turned over y (rot y)", _ => "as built (rot 0)" };
        return string.Format(CultureInfo.InvariantCulture, "{0}  ·  {1}  ·  difficulty {2:0.#}", stage.id, turned, stage.Difficulty);
    }
}
