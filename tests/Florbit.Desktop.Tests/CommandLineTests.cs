/*
 * Pins down which desktop command lines are accepted, what they turn into and how bad ones are
 * reported. Most tests call CommandLine.Parse directly and compare either the whole resulting
 * options object or the exact exception message. The last test goes through Program.Main instead,
 * to check the exit code and what reaches the error stream. The messages and the usage text are
 * therefore part of the contract: rewording one means changing the expected text here.
 */
namespace Florbit.Desktop.Tests;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters because the last test
/// swaps the process-wide Console.Error.
/// </summary>
[Collection("Desktop")]
public sealed class CommandLineTests
{
    [Fact]
    public void Every_option_is_read_with_its_value()
    {
        // Mixes both spellings of a value, the next argument and the part after "=". The arguments
        // arrive already split, so the space in the directory name needs no quoting.
        var options = CommandLine.Parse(new[]
        {
            "--data-dir", "/tmp/florbit data", "--dev", "--headless", "--frames", "600",
            "--screenshot=shot.png", "--dump-scene", "scene.json",
        });
        // Options not named here keep their defaults, so the comparison also fails if parsing sets
        // something that was not asked for.
        Assert.Equal(new CommandLineOptions
        {
            dataDir = "/tmp/florbit data", dev = true, headless = true, frames = 600,
            screenshot = "shot.png", dumpScene = "scene.json",
        }, options);
    }

    [Fact]
    public void Playing_options_are_read_with_their_values()
    {
        Assert.Equal(new CommandLineOptions { level = "production:3", replay = "a.replay", record = "b.replay", headless = true },
            CommandLine.Parse(new[] { "--level", "production:3", "--replay=a.replay", "--record", "b.replay", "--headless" }));
        // --autoplay comes before the --level it depends on, so that requirement can only be
        // checked once all arguments are read.
        Assert.Equal(new CommandLineOptions { level = "g:1", autoplay = true }, CommandLine.Parse(new[] { "--autoplay", "--level=g:1" }));
        Assert.Equal(new CommandLineOptions { showcase = true }, CommandLine.Parse(new[] { "--showcase" }));
        // --playtest takes either the word "all" or one GROUP:NUMBER, as the g:2 case below shows.
        Assert.Equal(new CommandLineOptions { playtest = "all", tries = 7 }, CommandLine.Parse(new[] { "--playtest", "all", "--tries=7" }));
        Assert.Equal(new CommandLineOptions { level = "g:1", solve = "o.replay", solveSeconds = 90 },
            CommandLine.Parse(new[] { "--level", "g:1", "--solve", "o.replay", "--solve-seconds=90" }));
        Assert.Equal(new CommandLineOptions { playtest = "g:2" }, CommandLine.Parse(new[] { "--playtest=g:2" }));
        // --headless is needed here, because --trace without it is refused.
        Assert.Equal(new CommandLineOptions { level = "g:1", headless = true, trace = "t.png" }, CommandLine.Parse(new[] { "--headless", "--level", "g:1", "--trace", "t.png" }));
        Assert.Equal(new CommandLineOptions { previewStage = "chicane", mirror = "y", screenshot = "c.png" },
            CommandLine.Parse(new[] { "--preview-stage", "chicane", "--mirror=y", "--screenshot", "c.png" }));
    }

    [Fact]
    public void No_options_run_the_window_until_it_closes()
    {
        // An empty command line is valid and equals a freshly made options object.
        Assert.Equal(new CommandLineOptions(), CommandLine.Parse(Array.Empty<string>()));
    }

    /// <summary>
    /// The first string of each case is the expected message and the rest form the command line.
    /// 99999999999 exceeds the int maximum of 2147483647 and must give the ordinary whole-number
    /// message, not an overflow error. In "--screenshot --headless" the second option is not
    /// swallowed as a file name, and "--data-dir=" counts as having no value. Cases about a bad
    /// value supply the other options it needs, as with "--mirror X", so that only one complaint
    /// applies.
    /// </summary>
    [Theory]
    [InlineData("unknown option --fast", "--fast")]
    [InlineData("unexpected argument 'play'", "play")]
    [InlineData("option --frames needs a value", "--frames")]
    [InlineData("option --frames needs a whole number of at least 1, not '0'", "--frames", "0")]
    [InlineData("option --frames needs a whole number of at least 1, not '-5'", "--frames=-5")]
    [InlineData("option --frames needs a whole number of at least 1, not '1e3'", "--frames", "1e3")]
    [InlineData("option --frames needs a whole number of at least 1, not '99999999999'", "--frames", "99999999999")]
    [InlineData("option --screenshot needs a value", "--screenshot", "--headless")]
    [InlineData("option --data-dir needs a value", "--data-dir=")]
    [InlineData("option --headless takes no value", "--headless=yes")]
    [InlineData("option --dev is given more than once", "--dev", "--dev")]
    [InlineData("option --level needs GROUP:NUMBER with a number of at least 1, not 'production'", "--level", "production")]
    [InlineData("option --level needs GROUP:NUMBER with a number of at least 1, not 'production:0'", "--level", "production:0")]
    [InlineData("option --level needs GROUP:NUMBER with a number of at least 1, not ':3'", "--level", ":3")]
    [InlineData("options --replay and --autoplay cannot be combined", "--level", "g:1", "--replay", "a", "--autoplay")]
    [InlineData("option --autoplay needs --level", "--autoplay")]
    [InlineData("option --solve needs --level", "--solve", "out.replay")]
    [InlineData("option --solve cannot be combined with --replay, --autoplay or --record", "--level", "g:1", "--solve", "o", "--record", "r")]
    [InlineData("option --showcase cannot be combined with playing options", "--showcase", "--level", "g:2")]
    [InlineData("option --playtest needs GROUP:NUMBER with a number of at least 1, not 'every'", "--playtest", "every")]
    [InlineData("option --playtest cannot be combined with playing options", "--playtest", "all", "--level", "g:1")]
    [InlineData("option --tries needs --playtest", "--tries", "5")]
    [InlineData("option --solve-seconds needs --solve", "--level", "g:1", "--solve-seconds", "60")]
    [InlineData("option --trace needs --headless", "--level", "g:1", "--trace", "t.png")]
    [InlineData("option --mirror needs 0, x or y, not 'X'", "--preview-stage", "a", "--screenshot", "a.png", "--mirror", "X")]
    [InlineData("option --mirror needs --preview-stage", "--mirror", "x")]
    [InlineData("option --preview-stage needs --screenshot FILE", "--preview-stage", "a")]
    [InlineData("option --preview-stage cannot be combined with playing options", "--preview-stage", "a", "--screenshot", "a.png", "--level", "g:1")]
    [InlineData("option --preview-stage cannot be combined with playing options", "--preview-stage", "a", "--screenshot", "a.png", "--frames", "3")]
    public void Malformed_command_lines_are_refused_with_a_reason(string message, params string[] args)
    {
        // Assert.Throws accepts exactly this exception type, so a number-parsing exception
        // escaping from Parse would fail the case.
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args));
        Assert.Equal(message, e.Message);
    }

    /// <summary>
    /// One case for each kind of failure: an unknown option, a bad number, a bad level and a
    /// missing companion option.
    /// </summary>
    [Theory]
    [InlineData("--nonsense")]
    [InlineData("--frames", "many")]
    [InlineData("--level", "production:x")]
    [InlineData("--autoplay")]
    public void The_program_prints_the_usage_and_exits_2_for_a_bad_command_line(params string[] args)
    {
        var error = new StringWriter();
        var previous = Console.Error;
        // Captures what Main prints, so the text can be checked after the call.
        Console.SetError(error);
        try
        {
            // Main returns the exit code rather than ending the process, which would take the test
            // run down with it.
            Assert.Equal(2, Program.Main(args));
        }
        finally
        {
            // Restored even when the assertion fails, or later tests would write their errors into
            // this writer.
            Console.SetError(previous);
        }
        // The program's name must open the output, with the reason after it; the usage may come
        // anywhere later.
        Assert.StartsWith("florbit: ", error.ToString());
        Assert.Contains("usage: florbit [--data-dir DIR]", error.ToString());
    }
}
