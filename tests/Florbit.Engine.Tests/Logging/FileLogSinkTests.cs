/*
 * Tests that FileLogSink keeps a log near its size limit by moving it to a ".1" copy, both while
 * writing and when it opens a file that is already too large.
 */
namespace Florbit.Engine.Tests.Logging;

public sealed class FileLogSinkTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance per test, so each test has its own folder and Dispose removes it
    /// afterwards.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("florbit-log-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void ALogThatKeepsGrowingDuringARunIsStartedAfreshBesideOneEarlierCopy()
    {
        var path = Path.Combine(_folder, "florbit.log");
        // The lines total over 70,000 characters, so the limit is passed many times. The sink is
        // disposed before the files are read.
        using (var sink = new FileLogSink(path, maxBytes: 4096))
            for (int i = 0; i < 2000; i++) sink.Write(LogLevel.Error, "the same failure every frame, line " + i);

        // The 200 bytes allow for the line that crosses the limit.
        Assert.InRange(new FileInfo(path).Length, 1, 4096 + 200);
        Assert.InRange(new FileInfo(path + ".1").Length, 4096, 4096 + 200);
        Assert.Contains("line 1999", File.ReadAllText(path));
        Assert.Equal(2, Directory.GetFiles(_folder).Length);
    }

    [Fact]
    public void ALogLeftTooLargeByAnEarlierRunIsMovedAsideAtStart()
    {
        var path = Path.Combine(_folder, "florbit.log");
        File.WriteAllText(path, new string('x', 5000));
        using (var sink = new FileLogSink(path, maxBytes: 4096)) sink.Write(LogLevel.Info, "fresh");

        Assert.Equal(5000, new FileInfo(path + ".1").Length);
        Assert.EndsWith("fresh" + Environment.NewLine, File.ReadAllText(path));
    }
}
