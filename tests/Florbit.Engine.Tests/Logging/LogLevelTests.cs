/*
 * Tests that Log.Takes reports whether at least one registered sink accepts a level, comparing the
 * level with each sink's minimum.
 */
namespace Florbit.Engine.Tests;

public sealed class LogLevelTests : EngineTestBase
{
    [Theory]
    [InlineData(null, LogLevel.Error, false)]
    [InlineData(LogLevel.Info, LogLevel.Info, true)]
    [InlineData(LogLevel.Warning, LogLevel.Info, false)]
    [InlineData(LogLevel.Warning, LogLevel.Warning, true)]
    [InlineData(LogLevel.Error, LogLevel.Warning, false)]
    public void A_level_is_taken_when_some_sink_takes_it(LogLevel? consoleMinimum, LogLevel level, bool taken)
    {
        // SetSinks replaces the whole set, so a null minimum leaves no sinks, and then even an
        // error is not taken.
        if (consoleMinimum is { } minimum) Log.SetSinks(new ConsoleLogSink { MinimumLevel = minimum });
        else Log.SetSinks();
        Assert.Equal(taken, Log.Takes(level));

        // A sink that keeps everything takes every level, whatever the others drop.
        Log.AddSink(Logged);
        Assert.True(Log.Takes(level));
    }
}
