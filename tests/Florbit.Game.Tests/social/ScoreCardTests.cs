/*
 * Checks how ScoreCard picks the pictures folder and names the card file. Each test has its own
 * temporary home folder; UserDirs writes a user-dirs.dirs file into it, and Pictures runs the
 * lookup with a dictionary in place of the real environment, so the machine's own settings play no
 * part.
 */
namespace Florbit.Game.Tests;

public sealed class ScoreCardTests : IDisposable
{
    private readonly string _home = Directory.CreateTempSubdirectory("florbit-home-").FullName;

    public void Dispose() => Directory.Delete(_home, recursive: true);

    private string? Pictures(Dictionary<string, string> environment) =>
        ScoreCard.XdgPicturesFolder(name => environment.GetValueOrDefault(name), _home);

    private void UserDirs(string line)
    {
        Directory.CreateDirectory(Path.Combine(_home, ".config"));
        File.WriteAllText(Path.Combine(_home, ".config", "user-dirs.dirs"), "# written by xdg-user-dirs-update\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\n" + line + "\n");
    }

    [Fact]
    public void ThePicturesFolderComesFromTheEnvironmentThenFromTheUserDirsFile()
    {
        Assert.Null(Pictures(new()));
        UserDirs("XDG_PICTURES_DIR=\"$HOME/Bilder\"");
        Assert.Equal(_home + "/Bilder", Pictures(new()));
        // The file still names Bilder at this point, so the result shows that the environment
        // variable wins over it.
        Assert.Equal("/srv/shots", Pictures(new() { ["XDG_PICTURES_DIR"] = "/srv/shots" }));
    }

    [Theory]
    [InlineData("XDG_PICTURES_DIR=\"Pictures\"")]
    [InlineData("XDG_PICTURES_DIR=\"\"")]
    [InlineData("XDG_MUSIC_DIR=\"$HOME/Music\"")]
    public void ARelativeEmptyOrMissingEntryNamesNoFolder(string line)
    {
        UserDirs(line);
        Assert.Null(Pictures(new()));
    }

    /// <summary>
    /// Dots and slashes drop out, so ../../etc becomes etc; a group with nothing left, such as a
    /// lone slash, is called level.
    /// </summary>
    [Theory]
    [InlineData("production", 7, "florbit-production-7-20261224-203005.png")]
    [InlineData("../../etc", 3, "florbit-etc-3-20261224-203005.png")]
    [InlineData("/", 1, "florbit-level-1-20261224-203005.png")]
    public void TheCardIsNamedAfterTheLevelWithNothingButLettersDigitsAndDashesOfTheGroup(string group, int number, string expected) =>
        Assert.Equal(expected, ScoreCard.FileName(group, number, new DateTime(2026, 12, 24, 20, 30, 5)));
}
