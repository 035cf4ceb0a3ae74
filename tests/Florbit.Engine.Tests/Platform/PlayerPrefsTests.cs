/*
 * Exercises PlayerPrefs against real files: saving and reloading, interrupted and background
 * saves, damaged files, file rights and failed writes. PlayerPrefs is static, so each test gets a
 * fresh TempFolders, and the shared collection keeps other classes that use it from running at the
 * same time. Tests call Reload to drop the values in memory, so the asserts after it see what
 * reached the disk. A MemoryLogSink collects log messages, because load and save failures are
 * reported there rather than thrown.
 */
namespace Florbit.Engine.Tests.Platform;

[Collection("Engine")]
public sealed class PlayerPrefsTests : IDisposable
{
    private readonly TempFolders _folders = new();
    private readonly MemoryLogSink _log = new();

    public PlayerPrefsTests() => Log.AddSink(_log);

    public void Dispose()
    {
        Log.RemoveSink(_log);
        _folders.Dispose();
    }

    private string MainFile => Path.Combine(_folders.Data, PlayerPrefs.FileName);

    [Fact]
    public void SavedValuesSurviveAReload()
    {
        PlayerPrefs.SetString("music", "off");
        PlayerPrefs.SetString("名前 \"quoted\"\n", "ünïcødé \\ \u0001");
        PlayerPrefs.SetString("gone", "x");
        PlayerPrefs.DeleteKey("gone");
        PlayerPrefs.Save();

        PlayerPrefs.Reload();

        Assert.Equal("off", PlayerPrefs.GetString("music"));
        Assert.Equal("ünïcødé \\ \u0001", PlayerPrefs.GetString("名前 \"quoted\"\n"));
        Assert.False(PlayerPrefs.HasKey("gone"));
        Assert.False(File.Exists(MainFile + ".tmp"));
    }

    [Fact]
    public void UnsavedChangesAreNotOnDisk()
    {
        PlayerPrefs.SetString("a", "1");
        PlayerPrefs.Save();
        PlayerPrefs.SetString("a", "2");

        PlayerPrefs.Reload();

        Assert.Equal("1", PlayerPrefs.GetString("a"));
    }

    [Fact]
    public void CrashMidSaveKeepsTheOldValues()
    {
        PlayerPrefs.SetString("stars", "5");
        PlayerPrefs.Save();
        // The process died while writing the next save: a half-written temporary file, the main file untouched.
        File.WriteAllText(MainFile + ".tmp", "{\n  \"stars\": \"0\",\n  \"lev");

        PlayerPrefs.Reload();

        Assert.Equal("5", PlayerPrefs.GetString("stars"));
        Assert.False(PlayerPrefs.HasKey("lev"));
        Assert.Empty(_log.Messages(LogLevel.Error));

        // The leftover temporary file must not block the next save, which also has to clear it
        // away.
        PlayerPrefs.SetString("stars", "4");
        PlayerPrefs.Save();
        PlayerPrefs.Reload();
        Assert.Equal("4", PlayerPrefs.GetString("stars"));
        Assert.False(File.Exists(MainFile + ".tmp"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_background_save_writes_the_values_of_its_moment_and_never_overwrites_a_later_save(bool laterSaveToo)
    {
        PlayerPrefs.SetString("stars", "3");
        PlayerPrefs.SaveInBackground();
        PlayerPrefs.SetString("stars", "4"); // after the background save took its values
        // Without the later save the file must hold 3, the value when SaveInBackground was called;
        // with it, 4 must win even if the background write finishes last.
        if (laterSaveToo) PlayerPrefs.Save();

        Assert.True(PlayerPrefs.WaitForPendingSaves(TimeSpan.FromSeconds(10)));
        PlayerPrefs.Reload();

        Assert.Equal(laterSaveToo ? "4" : "3", PlayerPrefs.GetString("stars"));
        Assert.False(File.Exists(MainFile + ".tmp"));
        Assert.Empty(_log.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_shorter_save_after_a_longer_one_writes_exactly_its_own_values()
    {
        // The 5000-character value makes the first save much longer than the second, so any bytes
        // left over from it would show in the exact comparison below.
        PlayerPrefs.SetString("long", new string('x', 5000));
        PlayerPrefs.SaveInBackground();
        PlayerPrefs.DeleteKey("long");
        PlayerPrefs.SetString("short", "1");
        PlayerPrefs.SaveInBackground();
        Assert.True(PlayerPrefs.WaitForPendingSaves(TimeSpan.FromSeconds(10)));

        var text = File.ReadAllText(MainFile);
        Assert.Equal("{\n  \"short\": \"1\"\n}", text.ReplaceLineEndings("\n"));
    }

    [Fact]
    public void A_background_save_after_a_damaged_load_keeps_the_damaged_file_aside()
    {
        // The file appears after TempFolders has called Reload and is still picked up, so reading
        // happens on first access and not in Reload.
        File.WriteAllText(MainFile, "{\"stars\": ");
        PlayerPrefs.SetString("music", "on");
        PlayerPrefs.SaveInBackground();
        Assert.True(PlayerPrefs.WaitForPendingSaves(TimeSpan.FromSeconds(10)));

        Assert.Equal("{\"stars\": ", File.ReadAllText(MainFile + PlayerPrefs.DamagedSuffix));
        PlayerPrefs.Reload();
        Assert.Equal("on", PlayerPrefs.GetString("music"));
    }

    [Fact]
    public void DamagedFileStartsEmptyAndIsKeptAsideOnTheNextSave()
    {
        const string damaged = "{\"stars\": \"5\", \"lev";
        File.WriteAllText(MainFile, damaged);

        Assert.Equal("", PlayerPrefs.GetString("stars"));
        Assert.Single(_log.Messages(LogLevel.Error), m => m.StartsWith("Stored preferences could not be read, starting empty: "));
        // Reading must leave the damaged file where it is; it is set aside only when a save is
        // about to replace it.
        Assert.Equal(damaged, File.ReadAllText(MainFile));

        PlayerPrefs.SetString("music", "on");
        PlayerPrefs.Save();

        Assert.Equal(damaged, File.ReadAllText(MainFile + PlayerPrefs.DamagedSuffix));
        PlayerPrefs.Reload();
        Assert.Equal("on", PlayerPrefs.GetString("music"));
    }

    [Fact]
    public void ASecondSaveAfterADamagedLoadDoesNotReplaceTheKeptFile()
    {
        // Well-formed JSON whose root is an array counts as damaged too.
        File.WriteAllText(MainFile, "[\"not an object\"]");
        PlayerPrefs.SetString("a", "1");
        PlayerPrefs.Save();
        PlayerPrefs.SetString("a", "2");
        PlayerPrefs.Save();

        // By the second save the main file is good, and setting it aside under this name would
        // destroy the kept copy of the damaged text.
        Assert.Equal("[\"not an object\"]", File.ReadAllText(MainFile + PlayerPrefs.DamagedSuffix));
    }

    [Fact]
    public void ASecondDamagedFileIsKeptBesideTheFirstOneInsteadOfOverwritingIt()
    {
        File.WriteAllText(MainFile, "first damage");
        PlayerPrefs.SetString("a", "1");
        PlayerPrefs.Save();
        File.WriteAllText(MainFile, "second damage");
        // Reload makes PlayerPrefs read the second damaged file, so the next save has to find a
        // free name: .bad is taken, so .bad.1 is used.
        PlayerPrefs.Reload();
        PlayerPrefs.SetString("a", "2");
        PlayerPrefs.Save();

        Assert.Equal("first damage", File.ReadAllText(MainFile + ".bad"));
        Assert.Equal("second damage", File.ReadAllText(MainFile + ".bad.1"));
        PlayerPrefs.Reload();
        Assert.Equal("2", PlayerPrefs.GetString("a"));
    }

    [Fact]
    public void AValueThatIsNotTextKeepsTheOthersAndTheFileIsKeptAside()
    {
        const string written = "{\"stars\": \"5\", \"count\": 7, \"music\": \"on\"}";
        File.WriteAllText(MainFile, written);

        Assert.Equal(("5", "on"), (PlayerPrefs.GetString("stars"), PlayerPrefs.GetString("music")));
        Assert.False(PlayerPrefs.HasKey("count"));
        // Even with no value changed, this save must set the file aside, since rewriting it drops
        // the numeric count.
        PlayerPrefs.Save();

        Assert.Equal(written, File.ReadAllText(MainFile + ".bad"));
        PlayerPrefs.Reload();
        Assert.Equal(("5", "on"), (PlayerPrefs.GetString("stars"), PlayerPrefs.GetString("music")));
    }

    [SkippableFact]
    public void TheSavedFileIsReadableByItsOwnerOnly()
    {
        Skip.If(OperatingSystem.IsWindows(), "Unix file rights only");
        // Skip.If has already thrown on Windows; the plain return is a guard the platform analyzer
        // understands for the Unix-only calls below.
        if (OperatingSystem.IsWindows()) return;
        File.WriteAllText(MainFile, "{}");
        // The bits are rw-r--r--, so group and others can read the old file and the save has to
        // narrow the rights instead of keeping them.
        File.SetUnixFileMode(MainFile, (UnixFileMode)0b110_100_100);
        PlayerPrefs.SetString("token", "secret");
        PlayerPrefs.Save();

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(MainFile));
    }

    [Fact]
    public void SaveFailureIsLoggedNotThrown()
    {
        var blocker = Path.Combine(_folders.Root, "a-file");
        File.WriteAllText(blocker, "");
        // A folder cannot be created beneath a regular file, so the save is bound to fail.
        // TempFolders resets the path on disposal.
        AppPaths.DataFolder = Path.Combine(blocker, "data");
        PlayerPrefs.SetString("a", "1");

        PlayerPrefs.Save();

        Assert.Single(_log.Messages(LogLevel.Error), m => m.StartsWith("Stored preferences could not be saved: "));
    }
}
