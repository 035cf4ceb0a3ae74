/*
 * Turns the program's arguments into one immutable CommandLineOptions, or throws a
 * CommandLineException whose message names the problem. Parse walks the arguments once, and each
 * recognised option replaces the options record with a changed copy. Small helpers check the value
 * of a single option as it is read; Value also moves the loop index when it takes the next
 * argument. Rules between options wait for CheckCombination after the loop, so the order in which
 * the user types them makes no difference.
 */
using System.Globalization;

namespace Florbit.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed record CommandLineOptions
{
    /// <summary>
    /// Null means the option was not given. Value refuses blank text, so Parse never sets an empty
    /// string here.
    /// </summary>
    public string? dataDir { get; init; }
    public bool dev { get; init; }
    public bool headless { get; init; }
    /// <summary>Frames to run before exiting; null runs until the window closes or the game quits.</summary>
    public int? frames { get; init; }
    /// <summary>
    /// Serves two uses: the last frame of a run, or the picture of --preview-stage, which cannot do
    /// without it.
    /// </summary>
    public string? screenshot { get; init; }
    public string? dumpScene { get; init; }
    public bool help { get; init; }
    /// <summary>Open the engine showcase instead of the game.</summary>
    public bool showcase { get; init; }
    /// <summary>The level to start at once, as GROUP:NUMBER.</summary>
    public string? level { get; init; }
    /// <summary>A file of recorded holds to play instead of the player's input.</summary>
    public string? replay { get; init; }
    /// <summary>A file to write the player's holds of each round to.</summary>
    public string? record { get; init; }
    /// <summary>The built-in pilot plays the level.</summary>
    public bool autoplay { get; init; }
    /// <summary>Search holds that clear the level and write them to this file.</summary>
    public string? solve { get; init; }
    /// <summary>Seconds the search of --solve may take; then the best clear found so far is written.</summary>
    public int? solveSeconds { get; init; }
    /// <summary>Serve a solver's candidate rounds for this level over standard input and output.</summary>
    public string? solveWorker { get; init; }
    /// <summary>Measure a level (GROUP:NUMBER) or every level ("all") with the play-testing rounds.</summary>
    public string? playtest { get; init; }
    /// <summary>Rounds per play-testing measure, instead of the defaults.</summary>
    public int? tries { get; init; }
    /// <summary>Draw the headless round from above, with the stickman's path, into this PNG file.</summary>
    public string? trace { get; init; }
    /// <summary>Serve play-testing rounds over standard input and output.</summary>
    public bool playtestWorker { get; init; }
    /// <summary>Draw this stage (an id, or a stage file's path) whole from above into the --screenshot file.</summary>
    public string? previewStage { get; init; }
    /// <summary>The previewed stage's turn, as a level's "rot" code: 0, x or y.</summary>
    public string? mirror { get; init; }
}

/// <summary>A command line that cannot be run; the message says what is wrong with it.</summary>
public sealed class CommandLineException(string message) : Exception(message);

/// <summary>Parses <c>florbit</c>'s options. Values follow their option as the next argument or after '='.</summary>
public static class CommandLine
{
    /// <summary>
    /// This text is kept by hand, separately from the switch in Parse, so an option that is added,
    /// renamed or given other limits has to be changed in both places.
    /// </summary>
    public const string Usage =
        "usage: florbit [--data-dir DIR] [--dev] [--headless] [--frames N] [--level GROUP:NUMBER]\n" +
        "               [--replay FILE | --autoplay] [--record FILE] [--solve FILE [--solve-seconds N]] [--screenshot FILE] [--dump-scene FILE] [--showcase]\n" +
        "               [--playtest GROUP:NUMBER|all [--tries N]] [--preview-stage ID --screenshot FILE [--mirror 0|x|y]]\n" +
        "  --data-dir DIR      keep preferences, logs and screenshots in DIR\n" +
        "  --dev               development mode (extra logging and checks)\n" +
        "  --headless          run without a window or audio, at a fixed 60 frames per second\n" +
        "  --frames N          exit after N frames\n" +
        "  --screenshot FILE   save the last frame as PNG\n" +
        "  --dump-scene FILE   write the scene tree as JSON at exit\n" +
        "  --level GROUP:NUMBER  start that level at once (headless: quit when the round ends)\n" +
        "  --replay FILE       play the holds recorded in FILE instead of the player's input\n" +
        "  --autoplay          let the built-in pilot play the level\n" +
        "  --record FILE       write the holds of each round to FILE when it ends (the latest round)\n" +
        "  --solve FILE        search holds that clear the level, write them to FILE and play them headless\n" +
        "  --solve-seconds N   stop the search after N seconds and write the best clear found by then\n" +
        "  --playtest GROUP:NUMBER|all  measure levels as people would meet them (timing tolerance, newcomers, stars)\n" +
        "  --trace FILE        headless: draw the round from above with the stickman's path into FILE (PNG)\n" +
        "  --tries N           rounds per play-testing measure (default 50 timing variants, 100 newcomers)\n" +
        "  --preview-stage ID  draw the stage ID (or a stage file) whole from above into the --screenshot file\n" +
        "  --mirror 0|x|y      the previewed stage's turn, as a level's \"rot\" code (default 0, as built)\n" +
        "  --showcase          open the engine showcase instead of the game\n" +
        "  --solve-worker GROUP:NUMBER  play candidate holds for --solve (started by it)\n" +
        "  --help              show this message";

    /// <summary>
    /// Stops at the first bad argument. Seeing --help does not end the parsing, so "--help
    /// --autoplay" still throws because --autoplay lacks its --level.
    /// </summary>
    public static CommandLineOptions Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var options = new CommandLineOptions();
        // Holds option names without their inline values, so "--frames=5 --frames 6" counts as a
        // repeat. Comparison is by exact case, as in the switch.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i] ?? "";
            string name = arg;
            string? inline = null;
            // Only the first '=' splits, so "--data-dir=a=b" gives the value "a=b". Requiring a
            // position above 2 means at least one character of name: "--=x" stays whole and ends
            // as an unknown option. Arguments with a single dash are not split either.
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }
            // Add runs for each name, but only names with two dashes are refused as repeats, so
            // "-h -h" passes. A value taken from the next argument does not come through here,
            // because Value has already stepped over it.
            if (!seen.Add(name) && name.StartsWith("--", StringComparison.Ordinal))
                throw new CommandLineException($"option {name} is given more than once");
            // The arms for unknown input must stay last and in this order: a leading dash reports
            // an unknown option, and anything else is a stray argument, shown in full.
            options = name switch
            {
                "--dev" => options with { dev = Flag(name, inline) },
                "--headless" => options with { headless = Flag(name, inline) },
                "--help" or "-h" => options with { help = Flag(name, inline) },
                "--data-dir" => options with { dataDir = Value(args, ref i, name, inline) },
                "--screenshot" => options with { screenshot = Value(args, ref i, name, inline) },
                "--dump-scene" => options with { dumpScene = Value(args, ref i, name, inline) },
                "--frames" => options with { frames = PositiveInt(name, Value(args, ref i, name, inline)) },
                "--showcase" => options with { showcase = Flag(name, inline) },
                "--autoplay" => options with { autoplay = Flag(name, inline) },
                "--level" => options with { level = LevelValue(name, Value(args, ref i, name, inline)) },
                "--replay" => options with { replay = Value(args, ref i, name, inline) },
                "--record" => options with { record = Value(args, ref i, name, inline) },
                "--solve" => options with { solve = Value(args, ref i, name, inline) },
                "--solve-seconds" => options with { solveSeconds = PositiveInt(name, Value(args, ref i, name, inline)) },
                "--solve-worker" => options with { solveWorker = LevelValue(name, Value(args, ref i, name, inline)) },
                "--playtest" => options with { playtest = PlaytestValue(name, Value(args, ref i, name, inline)) },
                "--trace" => options with { trace = Value(args, ref i, name, inline) },
                "--tries" => options with { tries = PositiveInt(name, Value(args, ref i, name, inline)) },
                "--playtest-worker" => options with { playtestWorker = Flag(name, inline) },
                "--preview-stage" => options with { previewStage = Value(args, ref i, name, inline) },
                "--mirror" => options with { mirror = MirrorValue(name, Value(args, ref i, name, inline)) },
                _ when name.StartsWith('-') => throw new CommandLineException($"unknown option {name}"),
                _ => throw new CommandLineException($"unexpected argument '{arg}'"),
            };
        }
        // Must follow the loop, since "--autoplay --level GROUP:1" is valid although the level
        // comes second.
        CheckCombination(options);
        return options;
    }

    /// <summary>
    /// Throws for the first broken rule, so the order of the checks decides which message the user
    /// sees when several apply.
    /// </summary>
    private static void CheckCombination(CommandLineOptions o)
    {
        if (o.showcase && (o.level != null || o.replay != null || o.record != null || o.autoplay || o.solve != null))
            throw new CommandLineException("option --showcase cannot be combined with playing options");
        // Each of the two supplies the holds for the round, so only one can be in charge. The next
        // rule extends this to --solve, which finds its own holds and writes them to its own file.
        if (o.replay != null && o.autoplay) throw new CommandLineException("options --replay and --autoplay cannot be combined");
        if (o.solve != null && (o.replay != null || o.autoplay || o.record != null))
            throw new CommandLineException("option --solve cannot be combined with --replay, --autoplay or --record");
        if (o.autoplay && o.level == null) throw new CommandLineException("option --autoplay needs --level");
        if (o.solve != null && o.level == null) throw new CommandLineException("option --solve needs --level");
        // The value of --playtest already names the level or "all", hence a separate --level is
        // refused too. The clash with --showcase is tested here because the showcase rule above
        // does not look at playtest.
        if (o.playtest != null && (o.level != null || o.replay != null || o.autoplay || o.solve != null || o.record != null || o.showcase))
            throw new CommandLineException("option --playtest cannot be combined with playing options");
        if (o.trace != null && !o.headless) throw new CommandLineException("option --trace needs --headless");
        // This rule and the two for --tries and --mirror tie a setting to the option it adjusts,
        // so giving it alone is an error.
        if (o.solveSeconds != null && o.solve == null) throw new CommandLineException("option --solve-seconds needs --solve");
        if (o.tries != null && o.playtest == null) throw new CommandLineException("option --tries needs --playtest");
        if (o.mirror != null && o.previewStage == null) throw new CommandLineException("option --mirror needs --preview-stage");
        // Everything below concerns the stage preview only. A rule for other options has to stand
        // above this return, or it would run only for previews.
        if (o.previewStage == null) return;
        // Here --tries and --solve-seconds need no mention: each requires an option refused in
        // this list, or has already failed above. --dev, --headless and --data-dir remain allowed.
        if (o.level != null || o.replay != null || o.autoplay || o.solve != null || o.record != null || o.playtest != null || o.showcase
            || o.trace != null || o.frames != null || o.dumpScene != null)
            throw new CommandLineException("option --preview-stage cannot be combined with playing options");
        if (o.screenshot == null) throw new CommandLineException("option --preview-stage needs --screenshot FILE");
    }

    /// <summary>
    /// The accepted codes come from StagePreview.MirrorCodes, while the message spells them out, so
    /// a change to that array needs a change to the text here.
    /// </summary>
    private static string MirrorValue(string name, string text) =>
        Array.IndexOf(StagePreview.MirrorCodes, text) >= 0 ? text : throw new CommandLineException($"option {name} needs 0, x or y, not '{text}'");

    /// <summary>
    /// The game's own parser only judges the text; its result is dropped and the option keeps the
    /// text as typed. --level, --solve-worker and --playtest share this check.
    /// </summary>
    private static string LevelValue(string name, string text) =>
        Florbit.Game.LevelName.TryParse(text, out _)
            ? text
            : throw new CommandLineException($"option {name} needs GROUP:NUMBER with a number of at least 1, not '{text}'");

    /// <summary>
    /// Only the exact lower-case word "all" is special; any other text has to pass as a level name.
    /// </summary>
    private static string PlaytestValue(string name, string text) =>
        text == "all" ? text : LevelValue(name, text);

    /// <summary>
    /// Being present is what turns a flag on. Any inline part is refused, even an empty one, so
    /// "--dev=false" and "--dev=" both throw instead of being read as on.
    /// </summary>
    private static bool Flag(string name, string? inline) =>
        inline == null ? true : throw new CommandLineException($"option {name} takes no value");

    /// <summary>
    /// Gives the text after '=' when there is one, otherwise the next argument, and moves i onto
    /// that argument.
    /// </summary>
    private static string Value(IReadOnlyList<string> args, ref int i, string name, string? inline)
    {
        string? value = inline;
        if (value == null)
        {
            // A following "--" argument is taken for the next option, so "--record --dev" reports
            // a missing value. A value that really begins with two dashes can be given inline, as
            // in "--record=--dev". One dash is let through: "--frames -5" fails later, in
            // PositiveInt.
            if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                throw new CommandLineException($"option {name} needs a value");
            // Leaves i on the value, and the loop's own increment then passes it: for "--frames 60
            // --dev", i goes from 0 to 1 here and the loop continues at 2.
            value = args[++i];
        }
        // Catches what the test above cannot, such as "--data-dir=" or a quoted blank argument.
        if (string.IsNullOrWhiteSpace(value)) throw new CommandLineException($"option {name} needs a value");
        return value;
    }

    private static int PositiveInt(string name, string text)
    {
        // NumberStyles.None admits digits alone, so "+5", " 5" and "1,000" are refused while "007"
        // gives 7. A number above 2147483647 fails to parse and gets the same message as 0.
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
            throw new CommandLineException($"option {name} needs a whole number of at least 1, not '{text}'");
        return n;
    }
}
