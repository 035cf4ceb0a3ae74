using System.Numerics;
using Florbit.Engine;

namespace Florbit.Game.Tests;

/// <summary>
/// Rules every shipped stage keeps, so that a round can be flown through it: each magnet has room to orbit, no
/// wall that is meant to be touched hides inside a deadly boundary, and the ways in and out are the shared
/// 250-unit corridor that lets any stage follow any other.
/// </summary>
public sealed class StageContentTests : StageTestBase
{
    /// <summary>Room around a magnet, free of every solid piece, so that an orbit around it can be survived.</summary>
    public const float MagnetClearRadius = StageTemplates.MagnetClearRadius;

    public static TheoryData<string> StageIds()
    {
        var ids = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(ContentFiles.FullPath(StageFile.Folder), "*.json").Order(StringComparer.Ordinal))
            ids.Add(Path.GetFileNameWithoutExtension(file));
        return ids;
    }

    private static Stage Build(string id)
    {
        StageTemplates.Register();
        var stage = PrefabReference.GetInstance<Stage>("Stages/" + id, new GameObject("Stages").transform)!;
        Assert.NotNull(stage);
        return stage;
    }

    private static IEnumerable<Collider2D> Solids(Stage stage) =>
        stage.GetComponentsInChildren<Collider2D>(true).Where(c => !c.isTrigger && c.GetComponent<StageEntrance>() == null && c.GetComponent<StageExit>() == null);

    private static bool IsDeadly(Collider2D c) => c.GetComponent<StageBoundary>() != null;

    // Distance from a point to a collider's area (0 inside), in the collider's own unscaled frame.
    private static float Distance(Collider2D c, Vector2 point)
    {
        var local = c.transform.InverseTransformPoint(new Vector3(point, 0f));
        var p = new Vector2(local.X, local.Y) - c.offset;
        switch (c)
        {
            case BoxCollider2D box:
                float dx = MathF.Max(MathF.Abs(p.X) - box.size.X / 2f, 0f), dy = MathF.Max(MathF.Abs(p.Y) - box.size.Y / 2f, 0f);
                return MathF.Sqrt(dx * dx + dy * dy);
            case CircleCollider2D circle:
                return MathF.Max(p.Length() - circle.radius, 0f);
            default:
                return float.PositiveInfinity;
        }
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);

    // Problems name the stage's file and the object by its path in the stage, as the file writes them.
    private static string FileOf(string id) => StageFile.Folder + "/" + id + ".json";

    private static string PathOf(Component c)
    {
        var names = new List<string>();
        for (var t = c.transform; t != null && t.GetComponent<Stage>() == null; t = t.parent) names.Insert(0, t.gameObject.name);
        return string.Join("/", names);
    }

    [Theory]
    [MemberData(nameof(StageIds))]
    public void Every_magnet_has_its_clear_circle(string id)
    {
        var stage = Build(id);
        foreach (var magnet in stage.GetComponentsInChildren<MagnetController>(true))
        {
            // A sticky wall's own magnet sits in the wall, and a repulsor guards the piece it stands by.
            if (magnet.GetComponentInParent<StickyWall>(includeInactive: true) != null || magnet.forceMultiplier < 0f) continue;
            var at = Flat(magnet.transform.position);
            // Moving pieces (they have bodies) sweep through orbits by design; the stage's fixed pieces keep clear.
            foreach (var solid in Solids(stage).Where(s => s.GetComponentInParent<Rigidbody2D>(includeInactive: true) == null))
            {
                float distance = Distance(solid, at);
                Assert.True(distance >= MagnetClearRadius,
                    $"{FileOf(id)}, object \"{PathOf(magnet)}\", field \"at\": {distance:0} units from \"{PathOf(solid)}\"; a magnet needs {MagnetClearRadius:0} clear");
            }
        }
    }

    [Theory]
    [MemberData(nameof(StageIds))]
    public void No_wall_meant_to_be_touched_lies_inside_a_deadly_boundary(string id)
    {
        var stage = Build(id);
        var boundaries = Solids(stage).Where(IsDeadly).ToList();
        foreach (var wall in Solids(stage).OfType<BoxCollider2D>().Where(c => !IsDeadly(c)))
        {
            int inside = 0, samples = 0;
            for (int i = 0; i <= 4; i++)
                for (int j = 0; j <= 4; j++)
                {
                    var local = wall.offset + new Vector2((i / 4f - 0.5f) * wall.size.X, (j / 4f - 0.5f) * wall.size.Y);
                    var world = Flat(wall.transform.TransformPoint(new Vector3(local, 0f)));
                    samples++;
                    if (boundaries.Any(b => Distance(b, world) <= 0f)) inside++;
                }
            Assert.True(inside * 5 <= samples,
                $"{FileOf(id)}, object \"{PathOf(wall)}\", fields \"at\" and \"size\": {inside} of {samples} points lie inside deadly boundaries");
        }
    }

    [Theory]
    [MemberData(nameof(StageIds))]
    public void Entrance_and_exit_open_on_the_shared_corridor(string id)
    {
        var stage = Build(id);
        var solids = Solids(stage).ToList();
        CheckGate(id, "entrance", stage.Entrance!.transform, 10f, solids);
        CheckGate(id, "exit", stage.Exit!.transform, -10f, solids);
    }

    // Across the gate, just inside the stage: open for the corridor's width, deadly on both sides of it.
    private static void CheckGate(string id, string gate, Transform at, float depth, List<Collider2D> solids)
    {
        float half = StageTemplates.GateWidth / 2f;
        for (float y = -half + 10f; y <= half - 10f; y += 10f)
        {
            var p = Flat(at.TransformPoint(new Vector3(depth, y, 0f)));
            var blocking = solids.FirstOrDefault(s => Distance(s, p) <= 0f);
            Assert.True(blocking == null, $"{FileOf(id)}, object \"{(blocking == null ? "" : PathOf(blocking))}\", field \"at\": blocks the {gate} at {y:0} across it");
        }
        foreach (float side in new[] { -half - 15f, half + 15f })
        {
            var p = Flat(at.TransformPoint(new Vector3(depth, side, 0f)));
            Assert.True(solids.Any(s => IsDeadly(s) && Distance(s, p) <= 0f),
                $"{FileOf(id)}, field \"{(gate == "exit" ? "exit" : "objects")}\": the {gate} has no boundary beside it at {side:0} across it");
        }
    }
}
