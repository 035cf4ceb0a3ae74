/*
 * Checks the text forms of HoldRecording and LevelName without running the game. A recording goes
 * out through ToText and comes back through Parse, damaged text must throw a
 * HoldRecordingException with an exact message, and level names go through TryParse, which answers
 * false instead of throwing.
 */
namespace Florbit.Game.Tests;

public sealed class HoldRecordingTests
{
    [Fact]
    public void TheTextFormRoundTripsAndAnswersWhichFramesAreHeld()
    {
        var recording = new HoldRecording(new[] { new Hold(10, 20), new Hold(25, 26) }, "production:4");

        var parsed = HoldRecording.Parse(recording.ToText(), "r.replay");

        Assert.Equal("production:4", parsed.level);
        Assert.Equal(recording.holds, parsed.holds);
        bool[] held = new bool[30];
        for (int f = 0; f < held.Length; f++) held[f] = parsed.IsHeld(f);
        // The release frame lies outside the hold: 10..20 covers frames 10 to 19, and 25..26
        // covers frame 25 alone. In the pattern, 'and' binds tighter than 'or'.
        for (int f = 0; f < held.Length; f++) Assert.Equal(f is >= 10 and < 20 or 25, held[f]);
    }

    [Theory]
    [InlineData("hold 5\n", "r.replay:1: expected 'hold PRESS RELEASE', not 'hold 5'")]
    [InlineData("# fine\npress 5 9\n", "r.replay:2: expected 'hold PRESS RELEASE', not 'press 5 9'")]
    [InlineData("hold 5 x\n", "r.replay:1: 'x' is not a frame number")]
    [InlineData("hold -1 4\n", "r.replay:1: '-1' is not a frame number")]
    [InlineData("hold 0 4\n", "r.replay:1: a hold must press on frame 1 or later and release after it, not 0..4")]
    [InlineData("hold 9 9\n", "r.replay:1: a hold must press on frame 1 or later and release after it, not 9..9")]
    [InlineData("hold 1 9\n\nhold 9 12\n", "r.replay:3: the hold from frame 9 starts before the previous one ends on frame 9")]
    [InlineData("level a:1\nlevel b:2\n", "r.replay:2: expected 'hold PRESS RELEASE', not 'level b:2'")]
    public void DamagedRecordingsAreRefusedNamingTheirLine(string text, string message)
    {
        var e = Assert.Throws<HoldRecordingException>(() => HoldRecording.Parse(text, "r.replay"));
        Assert.Equal(message, e.Message);
    }

    [Theory]
    [InlineData("production:1", "production", 1)]
    [InlineData("a:b:12", "a:b", 12)]
    public void LevelNamesSplitAtTheLastColon(string text, string group, int number)
    {
        Assert.True(LevelName.TryParse(text, out var name));
        Assert.Equal(new LevelName(group, number), name);
        Assert.Equal(text, name.ToString());
    }

    [Theory]
    [InlineData("production")]
    [InlineData("production:")]
    [InlineData(":1")]
    [InlineData("p:0")]
    [InlineData("p:+1")]
    public void MalformedLevelNamesAreRefused(string text) => Assert.False(LevelName.TryParse(text, out _));
}
