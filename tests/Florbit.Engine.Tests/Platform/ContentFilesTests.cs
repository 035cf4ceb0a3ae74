/*
 * Checks that ContentFiles and DataFiles resolve relative paths inside their own folders and
 * refuse others with ArgumentException. Each test gets its own TempFolders, which points the
 * engine at temporary directories and is disposed after the test. The "Engine" collection keeps
 * these tests from running in parallel with other classes that change the same static paths.
 */
namespace Florbit.Engine.Tests.Platform;

[Collection("Engine")]
public sealed class ContentFilesTests : IDisposable
{
    private readonly TempFolders _folders = new();

    public void Dispose() => _folders.Dispose();

    [Fact]
    public void ReadsShippedFilesByRelativePath()
    {
        Directory.CreateDirectory(Path.Combine(_folders.Content, "stages"));
        File.WriteAllText(Path.Combine(_folders.Content, "stages", "start.json"), "{\"id\":\"start\"}");

        Assert.True(ContentFiles.Exists("stages/start.json"));
        Assert.False(ContentFiles.Exists("stages/missing.json"));
        Assert.Equal("{\"id\":\"start\"}", ContentFiles.ReadAllText("stages/start.json"));
    }

    [Theory]
    [InlineData("/etc/passwd")]
    [InlineData("../secret.txt")]
    [InlineData("stages/../../secret.txt")]
    [InlineData("..\\secret.txt")]
    [InlineData("stages/..")]
    [InlineData("")]
    [InlineData("a\0b")]
    public void PathsLeavingTheFolderAreRefused(string path)
    {
        // The refused set also holds paths that do not climb out: stages/.. lands on the folder
        // itself, and the empty path and one with a NUL name no file.
        Assert.Throws<ArgumentException>(() => ContentFiles.Exists(path));
        Assert.Throws<ArgumentException>(() => ContentFiles.ReadAllText(path));
        Assert.Throws<ArgumentException>(() => DataFiles.WriteAllText(path, "x"));
    }

    [Fact]
    public void DataFilesWriteReplacesAtomicallyAndReadsBack()
    {
        DataFiles.WriteAllText("shots/last.txt", "first");
        DataFiles.WriteAllText("shots/last.txt", "second");

        Assert.Equal("second", DataFiles.ReadAllText("shots/last.txt"));
        Assert.Equal(Path.Combine(_folders.Data, "shots", "last.txt"), DataFiles.FullPath("shots/last.txt"));
        Assert.False(File.Exists(DataFiles.FullPath("shots/last.txt") + ".tmp"));
    }
}
