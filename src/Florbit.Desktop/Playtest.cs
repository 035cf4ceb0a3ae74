/*
 * Measures levels by building text requests, having a pool of worker processes play them, and
 * turning the answer lines into metrics and a table. Run first asks which presses and releases of
 * each replay fall in stopped time, because the jittered variants are built from those flags. It
 * then puts the rounds of all chosen levels into a single list and keeps, per level, the positions
 * of its requests, so answers are matched by index alone. In a worker, Serve passes each line to
 * Answer, which plays the round. Both sides must agree on the space-separated request and answer
 * formats.
 */
using System.Globalization;
using System.Text;
using Florbit.Engine;
using Florbit.Game;

namespace Florbit.Desktop;

/// <summary>
/// The play-testing tool: measures shipped levels the way people would meet them, re-simulating the real game
/// headless over worker processes. Per level it prints how many of the shipped replay's timing variants still
/// clear, the replay's stars and stages, its length, and for the first level of a group how many newcomers clear it.
/// </summary>
internal static class Playtest
{
    public const int DefaultJitterRounds = 50;
    public const int DefaultNewcomerRounds = 100;

    /// <summary>
    /// A null replay means the level had no usable shipped replay, and jitterRate is then 0. The
    /// newcomer rate and taughtPasses are null for levels not numbered 1, and their metrics are
    /// then left out.
    /// </summary>
    private sealed record LevelReport(LevelName level, int difficulty, RoundAnswer? replay, double jitterRate, double? newcomerRate, bool? taughtPasses);

    /// <summary>
    /// A given number of tries replaces both defaults, so 20 means 20 jittered and 20 newcomer
    /// rounds. The result is 0 however low the rates are; a bad level name ends in a UsageException
    /// instead.
    /// </summary>
    public static int Run(string which, int? tries, TextWriter output)
    {
        var levels = Levels(which);
        int jitterRounds = tries ?? DefaultJitterRounds, newcomerRounds = tries ?? DefaultNewcomerRounds;
        using var pool = new WorkerPool(WorkerPool.DefaultCount, "--playtest-worker");
        var stops = StoppedEdges(pool, levels, output);
        var requests = new List<string>();
        // Positions into the request list, with -1 for a round not asked for. With the default
        // counts, a first level that has a replay takes 0 for the replay, 1 to 50 for the
        // variants, 51 to 150 for the newcomers and 151 for the taught round.
        var plans = new List<(LevelName level, int difficulty, int replay, int jitterFrom, int jitterCount, int newcomerFrom, int newcomerCount, int taught)>();
        foreach (var (level, difficulty) in levels)
        {
            HoldRecording? shipped = ShippedReplay(level, output);
            int replay = -1, jitterFrom = requests.Count, jitterCount = 0;
            if (shipped != null)
            {
                replay = requests.Count;
                requests.Add(ReplayRequest(level, shipped));
                jitterFrom = requests.Count;
                // One generator serves all variants of a level, so each differs from the last,
                // while the fixed seed repeats the same series in the next run.
                var random = new Random(StableSeed(level.ToString()));
                for (int i = 0; i < jitterRounds; i++)
                    requests.Add(ReplayRequest(level, PlaytestRounds.Jittered(shipped, random, stoppedEdges: stops[level])));
                jitterCount = jitterRounds;
            }
            int newcomerFrom = requests.Count, newcomerCount = 0, taught = -1;
            if (level.number == 1)
            {
                // Newcomers are numbered from 1; the taught round uses player 0, so it shares its
                // number with none of them.
                for (int i = 0; i < newcomerRounds; i++) requests.Add(level + " newcomer " + (i + 1).ToString(CultureInfo.InvariantCulture));
                newcomerCount = newcomerRounds;
                taught = requests.Count;
                requests.Add(level + " taught");
            }
            plans.Add((level, difficulty, replay, jitterFrom, jitterCount, newcomerFrom, newcomerCount, taught));
        }

        // The plans hold request positions, so the answers must come back in the order of the
        // requests.
        var answers = pool.AskAll(requests);

        var reports = new List<LevelReport>();
        foreach (var p in plans)
        {
            var replay = p.replay >= 0 ? RoundAnswer.Parse(answers[p.replay]) : null;
            double jitter = ClearRate(answers, p.jitterFrom, p.jitterCount);
            double? newcomer = p.newcomerCount > 0 ? ClearRate(answers, p.newcomerFrom, p.newcomerCount) : null;
            // Passing one exit is enough here: the round need not be cleared, or even finished,
            // because the exit count is also sent with a "none" answer.
            bool? taught = p.taught >= 0 ? RoundAnswer.Parse(answers[p.taught]).exitsPassed >= 1 : null;
            var report = new LevelReport(p.level, p.difficulty, replay, jitter, newcomer, taught);
            reports.Add(report);
            Print(output, report);
        }
        output.WriteLine();
        output.WriteLine(Table(reports));
        return 0;
    }

    // Which presses and releases of each shipped replay fall in a stop of the round's time (the tutorial's).
    private static Dictionary<LevelName, bool[]> StoppedEdges(WorkerPool pool, List<(LevelName level, int difficulty)> levels, TextWriter output)
    {
        var asked = new List<LevelName>();
        var requests = new List<string>();
        foreach (var (level, _) in levels)
        {
            // Messages go to TextWriter.Null because Run loads the same replay again and reports a
            // missing or unreadable one there.
            var shipped = ShippedReplay(level, TextWriter.Null);
            if (shipped == null) continue;
            asked.Add(level);
            requests.Add(ReplayRequest(level, shipped).Replace(" replay", " stops", StringComparison.Ordinal));
        }
        var answers = pool.AskAll(requests);
        var stops = new Dictionary<LevelName, bool[]>();
        // The answer is a row of 1 and 0 fields, so "0 1 1 0" becomes false, true, true, false.
        for (int i = 0; i < asked.Count; i++)
            stops[asked[i]] = answers[i].Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(f => f == "1").ToArray();
        return stops;
    }

    private static List<(LevelName level, int difficulty)> Levels(string which)
    {
        var all = LevelListFile.Load().Select(l => (new LevelName(l.levelGroup, l.levelNumber), (int)l.difficulty)).ToList();
        if (which == "all") return all;
        if (!LevelName.TryParse(which, out var one)) throw new UsageException($"option --playtest needs GROUP:NUMBER or 'all', not '{which}'");
        // Filtering the list, rather than using the parsed name directly, brings the difficulty
        // along and rejects names the game does not list.
        var found = all.Where(l => l.Item1 == one).ToList();
        if (found.Count == 0) throw new UsageException($"there is no level {one}");
        return found;
    }

    /// <summary>
    /// Null stands for both a missing and an unreadable replay, so one bad file does not stop the
    /// other levels from being measured.
    /// </summary>
    private static HoldRecording? ShippedReplay(LevelName level, TextWriter output)
    {
        var path = HoldRecording.ShippedPath(level);
        if (!File.Exists(path))
        {
            output.WriteLine($"playtest {level}: no shipped replay at {path}");
            return null;
        }
        try
        {
            return HoldRecording.Load(path);
        }
        catch (HoldRecordingException e)
        {
            output.WriteLine($"playtest {level}: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Writes the level, the verb and then press and release in pairs, such as "LEVEL replay 10 25
    /// 40 62" for two holds. Recording reads the numbers back from the third field on, so the
    /// level's text must contain no space.
    /// </summary>
    private static string ReplayRequest(LevelName level, HoldRecording recording)
    {
        var text = new StringBuilder(level.ToString()).Append(" replay");
        foreach (var hold in recording.holds)
            text.Append(' ').Append(hold.press.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(hold.release.ToString(CultureInfo.InvariantCulture));
        return text.ToString();
    }

    // The same level gets the same variants in every run, whatever else is measured beside it.
    private static int StableSeed(string text)
    {
        // string.GetHashCode differs between processes in .NET, so the hash is computed here.
        // Overflow wraps around by design; "a" gives 17 * 31 + 97 = 624.
        unchecked
        {
            int hash = 17;
            foreach (char c in text) hash = hash * 31 + c;
            return hash;
        }
    }

    /// <summary>
    /// Counts cleared answers in the level's slice, so 37 of 50 gives 0.74; died and "none" both
    /// count as not cleared. The zero check avoids 0 / 0, which would be NaN.
    /// </summary>
    private static double ClearRate(string[] answers, int from, int count)
    {
        if (count == 0) return 0;
        int cleared = 0;
        for (int i = from; i < from + count; i++) if (RoundAnswer.Parse(answers[i]).cleared) cleared++;
        return cleared / (double)count;
    }

    private static void Print(TextWriter output, LevelReport r)
    {
        string label = "{level=" + r.level + "}";
        if (r.replay is { } replay)
        {
            Metric(output, "playtest.jitter_clear_rate" + label, r.jitterRate);
            Metric(output, "playtest.stars" + label, replay.cleared ? replay.stars : 0);
            Metric(output, "playtest.stages" + label, replay.stageCount > 0 ? replay.stagesPassed / (double)replay.stageCount : 0);
            // Rounds run at 60 frames a second, so 1830 frames are 30.5 seconds.
            Metric(output, "playtest.length_s" + label, replay.frames / 60.0);
        }
        if (r.newcomerRate is { } newcomer) Metric(output, "playtest.newcomer_clear_rate" + label, newcomer);
        if (r.taughtPasses is { } taught) Metric(output, "playtest.taught_hold_passes_tutorial" + label, taught ? 1 : 0);
    }

    /// <summary>
    /// The invariant culture keeps the decimal point the same on every machine, and up to three
    /// decimals are written: 2/3 becomes 0.667 and 1 stays 1.
    /// </summary>
    private static void Metric(TextWriter output, string name, double value) =>
        output.WriteLine("metric " + name + " " + value.ToString("0.###", CultureInfo.InvariantCulture));

    private static string Table(List<LevelReport> reports)
    {
        var text = new StringBuilder();
        text.AppendLine("| level | difficulty | stages | length s | jitter clear rate | newcomer clear rate | stars |");
        text.AppendLine("|---|---|---|---|---|---|---|");
        foreach (var r in reports)
        {
            string stages = r.replay is { } a ? $"{a.stagesPassed}/{a.stageCount}" : "-";
            string length = r.replay is { } b ? (b.frames / 60.0).ToString("0.0", CultureInfo.InvariantCulture) : "-";
            string stars = r.replay is { cleared: true } c ? c.stars.ToString(CultureInfo.InvariantCulture) : "0";
            string newcomer = r.newcomerRate is { } n ? n.ToString("0.00", CultureInfo.InvariantCulture) : "";
            text.AppendLine($"| {r.level} | {r.difficulty} | {stages} | {length} | {r.jitterRate.ToString("0.00", CultureInfo.InvariantCulture)} | {newcomer} | {stars} |");
        }
        return text.ToString().TrimEnd();
    }

    /// <summary>The worker's side: plays each requested round headless and answers how it ended.</summary>
    public static int Serve(TextReader input, TextWriter output)
    {
        var round = new HeadlessRound(AppPaths.DataFolder);
        return WorkerPool.Serve(input, output, line => Answer(round, line));
    }

    private static string Answer(HeadlessRound round, string line)
    {
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // A malformed request gets an answer too, instead of an exception that would leave the
        // worker's loop.
        if (parts.Length < 2 || !LevelName.TryParse(parts[0], out var level)) return RoundAnswer.None;
        if (parts[1] == "stops")
            return string.Join(' ', PlaytestRounds.StoppedEdges(round, level, Recording(parts)).Select(b => b ? "1" : "0"));
        if (parts[1] == "newcomer-holds")
        {
            // The holds a newcomer made, as a replay to look at with --trace.
            var player = new NewcomerPlayer(int.Parse(parts[2], CultureInfo.InvariantCulture));
            var ended = round.Play(level, player.IsHeld);
            // Gives lines such as "12-30 45-60 | unfinished". This is not in the form
            // RoundAnswer.Parse reads, and Run never sends this request.
            return string.Join(' ', player.holds.holds.Select(h => h.press + "-" + h.release)) + " | " + (ended?.Line ?? "unfinished");
        }
        RoundResult? result = parts[1] switch
        {
            "replay" => PlaytestRounds.Play(round, level, Recording(parts)),
            "newcomer" => PlaytestRounds.PlayNewcomer(round, level, int.Parse(parts[2], CultureInfo.InvariantCulture)),
            "taught" => round.Play(level, new NewcomerPlayer(0) { holdsAfterLesson = false }.IsHeld),
            _ => null,
        };
        // The exit count is shared state of the game rather than part of the result, so it is read
        // right after the round, before another one is played.
        return RoundAnswer.From(result, StageLoadingManager.exitsPassed);
    }

    private static HoldRecording Recording(string[] parts)
    {
        var recording = new HoldRecording();
        // Stepping by pairs drops a last press that has no release: "10 25 40" yields only the
        // hold 10 to 25.
        for (int i = 2; i + 1 < parts.Length; i += 2)
            recording.Add(new Hold(int.Parse(parts[i], CultureInfo.InvariantCulture), int.Parse(parts[i + 1], CultureInfo.InvariantCulture)));
        return recording;
    }

    /// <summary>How a worker's round ended, as one line: "cleared|died|none STARS FRAMES PASSED COUNT EXITS".</summary>
    private sealed record RoundAnswer(bool cleared, int stars, int frames, int stagesPassed, int stageCount, int exitsPassed)
    {
        public const string None = "none 0 0 0 0 0";

        /// <summary>
        /// A null result, from an unfinished round or an unknown verb, becomes "none" with zeros
        /// but keeps the exit count for the taught round.
        /// </summary>
        public static string From(RoundResult? r, int exits) => r is { } x
            ? string.Join(' ', x.cleared ? "cleared" : "died", x.stars, x.frames, x.stagesPassed, x.stageCount, exits)
            : "none 0 0 0 0 " + exits.ToString(CultureInfo.InvariantCulture);

        /// <summary>
        /// Needs all six fields in the order From writes them; a missing or non-numeric field
        /// throws. Only the word "cleared" counts as a clear.
        /// </summary>
        public static RoundAnswer Parse(string line)
        {
            var p = line.Split(' ');
            int N(int i) => int.Parse(p[i], CultureInfo.InvariantCulture);
            return new RoundAnswer(p[0] == "cleared", N(1), N(2), N(3), N(4), N(5));
        }
    }
}
