using System.Diagnostics;
using System.Numerics;
using Florbit.Engine;
using Florbit.Game;

namespace Florbit.Bench;

internal static partial class GameBench
{
    private const int LooseLimbs = 95;
    private const int LimbFrames = 1200;
    private const int SettleFrames = 120;

    // Loose limbs are kept this far from where the figure flies, and reached from his path without crossing a wall.
    private const float PathClearance = 45f, MinOffset = 55f, MaxOffset = 170f;

    private sealed record LimbTiming(double p99Microseconds, int fewestLimbs, int framesInFlight);

    /// <summary>
    /// 99th-percentile frame time in microseconds while the figure flies his replayed round and 95 loose
    /// limbs lie in the live stages. The limbs are laid off his path (a first run records it), the shared
    /// random generator is left as the round had it, and limbs dropped with a stage behind him are made
    /// up between frames, so every measured frame is one of flight with all of them there.
    /// </summary>
    private static LimbTiming FrameTimeWithLooseLimbs(HeadlessRound round, LevelName level, HoldRecording recording)
    {
        var path = RecordPath(round, level, recording);
        var host = StartRound(round, level, recording, out var result);
        // The game's cap counts the figure's own limbs too; here it must leave all 95 loose ones lying.
        DetachableLimb.maxFloatingLimbs = LooseLimbs + 20;
        var random = new Random(95);
        for (int i = 0; i < SettleFrames && result() == null; i++)
        {
            TopUpLooseLimbs(path, random);
            host.Step();
        }
        var ticks = new List<long>(LimbFrames);
        int fewest = int.MaxValue;
        while (ticks.Count < LimbFrames && result() == null && RoundClock.isRoundRunning)
        {
            TopUpLooseLimbs(path, random);
            fewest = Math.Min(fewest, CountLooseLimbs());
            long start = Stopwatch.GetTimestamp();
            host.Step();
            long used = Stopwatch.GetTimestamp() - start;
            if (!RoundClock.isRoundRunning) break;
            ticks.Add(used);
        }
        if (ticks.Count == 0) return new LimbTiming(0, 0, 0);
        ticks.Sort();
        return new LimbTiming(Microseconds(ticks[(int)(ticks.Count * 0.99)]), fewest == int.MaxValue ? 0 : fewest, ticks.Count);
    }

    /// <summary>The figure's head position at every frame of the replayed round.</summary>
    private static List<Vector2> RecordPath(HeadlessRound round, LevelName level, HoldRecording recording)
    {
        var host = StartRound(round, level, recording, out var result);
        var path = new List<Vector2>();
        for (int i = 0; i < HeadlessRound.DefaultMaxFrames && result() == null; i++)
        {
            host.Step();
            if (Florbit.Game.Game.StickMan is { } man) path.Add(new Vector2(man.transform.position.X, man.transform.position.Y));
        }
        return path;
    }

    private static int CountLooseLimbs()
    {
        var root = TaggedObjects.StageRoot;
        if (root == null) return 0;
        int count = 0;
        foreach (var limb in root.gameObject.GetComponentsInChildren<DetachableLimb>())
            if (limb.detached) count++;
        return count;
    }

    /// <summary>Tears the limbs off spare figures laid beside the figure's path in the live stages until 95 lie there.</summary>
    private static void TopUpLooseLimbs(List<Vector2> path, Random random)
    {
        int missing = LooseLimbs - CountLooseLimbs();
        if (missing <= 0 || path.Count == 0) return;
        var saved = GameRandom.state;
        bool hitTriggers = Physics2D.queriesHitTriggers;
        Physics2D.queriesHitTriggers = false;
        try
        {
            for (int tries = 0; missing > 0 && tries < 400; tries++)
            {
                if (!FreeSpotNearPath(path, random, out var spot, out var stage)) continue;
                missing -= TearSpareFigure(stage, spot, missing);
            }
        }
        finally
        {
            Physics2D.queriesHitTriggers = hitTriggers;
            GameRandom.state = saved;
        }
    }

    // A spot in a live stage, beside the path where the figure flies over the next seconds, clear of walls and of the path itself.
    private static bool FreeSpotNearPath(List<Vector2> path, Random random, out Vector2 spot, out Stage stage)
    {
        spot = default;
        stage = null!;
        int now = Math.Clamp(RoundClock.roundFrame, 0, path.Count - 1);
        int from = Math.Max(0, now - 120), to = Math.Min(path.Count - 1, now + 900);
        var near = path[random.Next(from, to + 1)];
        float angle = (float)(random.NextDouble() * Math.Tau), distance = MinOffset + (float)random.NextDouble() * (MaxOffset - MinOffset);
        spot = near + distance * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        if (Physics2D.OverlapPoint(spot) != null) return false;
        var towards = spot - near;
        if (Physics2D.Raycast(near, Vector2.Normalize(towards), towards.Length() + 15f)) return false;
        float clearance = PathClearance * PathClearance;
        for (int i = 0; i < path.Count; i += 2)
            if (Vector2.DistanceSquared(path[i], spot) < clearance) return false;
        var nearest = NearestStage(spot);
        if (nearest == null) return false;
        stage = nearest;
        return true;
    }

    private static Stage? NearestStage(Vector2 spot)
    {
        Stage? best = null;
        float bestDistance = float.MaxValue;
        foreach (var stage in StageLoadingManager.ActiveStages)
        {
            var a = stage.SpawnPoint?.position ?? stage.transform.position;
            var b = stage.EndPoint?.position ?? a;
            float d = DistanceToSegment(spot, new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
            if (d < bestDistance) (best, bestDistance) = (stage, d);
        }
        return best;
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = ab.LengthSquared() < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + t * ab);
    }

    /// <summary>Places a spare figure at the spot, tears off up to <paramref name="wanted"/> of its limbs into the stage and drops the rest at once.</summary>
    private static int TearSpareFigure(Stage stage, Vector2 spot, int wanted)
    {
        var spare = PrefabReference.GetInstance<StickManController>(GameCharacter.StickManReference, stage.transform);
        if (spare == null) return wanted;
        spare.gameObject.tag = "Untagged";
        spare.transform.position = new Vector3(spot, 0f);
        int made = 0;
        foreach (var limb in spare.GetComponentsInChildren<DetachableLimb>())
        {
            if (made == wanted) break;
            limb.Detach(new Collision2D());
            limb.transform.SetParent(stage.transform, true);
            made++;
        }
        // At once, not at the end of the frame: the spare's head must never reach the next physics step.
        EngineObject.DestroyImmediate(spare.gameObject);
        return made;
    }
}
