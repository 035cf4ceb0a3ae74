/*
 * Checks how play records become JSON, are stored under one key per group and number, and are read
 * back, repaired, unlocked and reset. Tests write either through LevelPlayData.Save or straight
 * into Persistence, then read through LevelPlayDatabase.GetPlayData or look at the stored text
 * itself. Persistence is the state they share with the database, so each test seeds its keys
 * before the first read.
 */
using Florbit.Engine;

namespace Florbit.Game.Tests;

public sealed class LevelPlayDatabaseTests : CatalogueFixture
{
    /// <summary>
    /// Null stands for an absent key, which keeps it apart from a key that holds an empty text.
    /// </summary>
    private static string? Stored(string key) => Persistence.HasKey(key) ? Persistence.GetString(key) : null;

    [Fact]
    public void ARecordIsStoredAsFixedJsonUnderItsLevelKey()
    {
        var record = new LevelPlayData { levelGroup = "production", levelNumber = 3, playCount = 5, playCountWhenCleared = 4, starsCollected = 2 };

        record.Save();

        Assert.Equal("level_play_data_production:3", LevelPlayDatabase.KeyForLevel(Level("production", 3)));
        // The whole text is compared, so member names and their order are part of the save format:
        // stars (sc) come before plays when cleared (pcwc), unlike in the initializer above.
        Assert.Equal("{\"lg\":\"production\",\"ln\":3,\"pc\":5,\"sc\":2,\"pcwc\":4}", Stored("level_play_data_production:3"));
    }

    [Fact]
    public void TheGroupTextIsEscapedToAscii()
    {
        // Counts that were left unset are written as 0 rather than omitted, and the negative level
        // number is kept as it is.
        Assert.Equal("{\"lg\":\"caf\\u00e9 \\\"1\\\"\",\"ln\":-1,\"pc\":0,\"sc\":0,\"pcwc\":0}",
            LevelPlayDataFactory.ToJSON(new LevelPlayData { levelGroup = "café \"1\"", levelNumber = -1 }));
    }

    /// <summary>
    /// The rows cover control characters, a backslash, both ends of the int range, a negative count
    /// and an empty group.
    /// </summary>
    [Theory]
    [InlineData("production", 3, 5, 4, 2)]
    [InlineData("tab\there\u0001\\", int.MinValue, int.MaxValue, -7, 0)]
    [InlineData("", 0, 0, 0, 0)]
    public void ARecordWrittenFromItsFieldsIsTheTextOfItsDictionary(string group, int number, int plays, int playsWhenCleared, int stars)
    {
        var record = new LevelPlayData { levelGroup = group, levelNumber = number, playCount = plays, playCountWhenCleared = playsWhenCleared, starsCollected = stars };

        // ToJSON has to give the same text as the general serializer gives for ToDictionary, so a
        // member added to one must be added to the other in the same place.
        Assert.Equal(JsonHelper.Serialize(LevelPlayDataFactory.ToDictionary(record)), LevelPlayDataFactory.ToJSON(record));
    }

    [Fact]
    public void ARecordReadAgainShowsWhatTheStoreHoldsNotWhatACallerChanged()
    {
        var level = Level("g", 2);
        new LevelPlayData { levelGroup = "g", levelNumber = 2, playCount = 3 }.Save();

        // The change to 99 is never saved, so the next read must still give 3; a database that
        // handed out one shared instance would fail here.
        var first = LevelPlayDatabase.GetPlayData(level)!;
        first.playCount = 99;
        Assert.Equal(3, LevelPlayDatabase.GetPlayData(level)!.playCount);

        // Replaced behind the database's back, as a sync does: the same text as a new string, then other text.
        Persistence.SetString("level_play_data_g:2", new string("{\"lg\":\"g\",\"ln\":2,\"pc\":3}".AsSpan()));
        // The new text also leaves out sc and pcwc, which a read accepts as zeros.
        Assert.Equal(3, LevelPlayDatabase.GetPlayData(level)!.playCount);
        Persistence.SetString("level_play_data_g:2", "{\"lg\":\"g\",\"ln\":2,\"pc\":8,\"sc\":1}");
        var synced = LevelPlayDatabase.GetPlayData(level)!;
        // A text changed directly in Persistence must win over anything remembered from the
        // earlier reads.
        Assert.Equal((8, 1), (synced.playCount, synced.starsCollected));

        synced.starsCollected = 4;
        synced.Save();
        // The 8 plays came from the synced text and the 4 stars from the caller, so saving a
        // record that was read keeps the members nobody touched.
        Assert.Equal((8, 4), (LevelPlayDatabase.GetPlayData(level)!.playCount, LevelPlayDatabase.GetPlayData(level)!.starsCollected));
        Persistence.DeleteKey("level_play_data_g:2");
        // Once the key is gone the record counts from zero again; a remembered record must not
        // outlive its key.
        Assert.Equal(0, LevelPlayDatabase.GetPlayData(level)!.playCount);
    }

    [Fact]
    public void ALevelNeverStartedReadsAsZerosAndWritesNothing()
    {
        var record = LevelPlayDatabase.GetPlayData(Level("g", 2))!;

        Assert.Equal(("g", 2, 0, 0, 0, false), (record.levelGroup, record.levelNumber, record.playCount, record.playCountWhenCleared, record.starsCollected, record.hasCleared));
        // Reading alone must not create the key; only a save does.
        Assert.False(Persistence.HasKey("level_play_data_g:2"));
    }

    /// <summary>
    /// A quoted "7" reads as 7 and " 2 " as 2 despite the spaces, while 7.5, "x" and null each
    /// become 0. In the last row lg is missing, so the group is empty and is not filled in from the
    /// level that was asked for.
    /// </summary>
    [Theory]
    [InlineData("{\"lg\":\"g\",\"ln\":2,\"pc\":\"7\"}", "g", 2, 7, 0, 0)]
    [InlineData("{\"lg\":\"g\",\"ln\":2,\"pc\":7.5,\"sc\":\"x\",\"pcwc\":null}", "g", 2, 0, 0, 0)]
    [InlineData("{\"ln\":\" 2 \",\"pc\":3,\"sc\":5,\"pcwc\":1}", "", 2, 3, 1, 5)]
    public void StoredMembersReadAsIntegersOrZero(string stored, string group, int number, int plays, int playsWhenCleared, int stars)
    {
        Persistence.SetString("level_play_data_g:2", stored);

        var record = LevelPlayDatabase.GetPlayData(Level("g", 2))!;

        Assert.Equal((group, number, plays, playsWhenCleared, stars), (record.levelGroup, record.levelNumber, record.playCount, record.playCountWhenCleared, record.starsCollected));
    }

    /// <summary>
    /// The rows are valid JSON of the wrong kind, text that does not parse, and an empty text under
    /// an existing key. All three take the same path.
    /// </summary>
    [Theory]
    [InlineData("[1,2]")]
    [InlineData("not json")]
    [InlineData("")]
    public void AStoredTextThatIsNoJsonObjectIsKeptAsideAndAFreshRecordGoesOnCounting(string stored)
    {
        Persistence.SetString("level_play_data_g:2", stored);

        var record = LevelPlayDatabase.GetPlayData(Level("g", 2))!;
        Assert.Equal(("g", 2, 0, 0, 0), (record.levelGroup, record.levelNumber, record.playCount, record.playCountWhenCleared, record.starsCollected));
        Assert.True(Logged.Contains(LogLevel.Warning, "The play record under level_play_data_g:2 is not a JSON object; a fresh record replaces it"));
        // The colon of the key appears as an underscore in the file name, and the copy lies in the
        // same folder as the PlayerPrefs file.
        var copy = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(PlayerPrefs.FilePath)!, "unreadable-level_play_data_g_2-*.txt"));
        // The copy holds key, equals sign, stored text and a newline, so the damaged text can be
        // recovered exactly.
        Assert.Equal("level_play_data_g:2=" + stored + "\n", File.ReadAllText(copy));

        record.playCount = 3;
        record.starsCollected = 2;
        record.Save();
        var again = LevelPlayDatabase.GetPlayData(Level("g", 2))!;
        Assert.Equal((3, 2), (again.playCount, again.starsCollected));
        // The save replaced the damaged text with a readable record, so the second read sets no
        // further copy aside.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(PlayerPrefs.FilePath)!, "unreadable-*"));
    }

    [Fact]
    public void TwoLevelsWithEqualGroupAndNumberShareOneRecord()
    {
        // The levels differ only in their third argument, which takes no part in the key.
        var record = LevelPlayDatabase.GetPlayData(Level("g", 1, "a"))!;
        record.playCount = 3;
        record.Save();

        Assert.Equal(3, LevelPlayDatabase.GetPlayData(Level("g", 1, "b"))!.playCount);
    }

    [Fact]
    public void UnlockAllGivesEveryCatalogueLevelOneClearAndOneStar()
    {
        RegisterLevels(Level("g", 1), Level("g", 2), Level("h", 1));
        // The three levels start out differently: one with a better record, one with none and one
        // with a damaged text.
        new LevelPlayData { levelGroup = "g", levelNumber = 1, playCount = 9, playCountWhenCleared = 6, starsCollected = 4 }.Save();
        Persistence.SetString("level_play_data_h:1", "damaged");

        LevelPlayDatabase.UnlockAll();

        // The better record of g:1 is lowered from 9 plays, 6 clears and 4 stars to 1 each:
        // unlocking overwrites and does not merge.
        foreach (var key in new[] { "level_play_data_g:1", "level_play_data_g:2", "level_play_data_h:1" })
            Assert.EndsWith(",\"pc\":1,\"sc\":1,\"pcwc\":1}", Stored(key));
    }

    [Fact]
    public void ResetProgressRemovesOnlyPlayRecords()
    {
        new LevelPlayData { levelGroup = "g", levelNumber = 1, playCount = 2 }.Save();
        // This test registers no levels, so the reset cannot depend on the catalogue to find
        // records such as old:9.
        new LevelPlayData { levelGroup = "old", levelNumber = 9, playCount = 1 }.Save();
        Persistence.SetInt("GameConstantsVersion", 3);
        // This key is only the beginning of the record prefix, so a reset that matched too short a
        // prefix would delete it.
        Persistence.SetString("level_play", "kept");

        LevelPlayDatabase.ResetProgress();

        Assert.Equal(0, LevelPlayDatabase.GetPlayData(Level("g", 1))!.playCount);
        Assert.False(Persistence.HasKey("level_play_data_old:9"));
        Assert.Equal(3, Persistence.GetInt("GameConstantsVersion"));
        Assert.Equal("kept", Stored("level_play"));
    }

    [Fact]
    public void ASavedRecordIsReadByTheNextProcess()
    {
        new LevelPlayData { levelGroup = "g", levelNumber = 4, playCount = 6, playCountWhenCleared = 2, starsCollected = 5 }.Save();
        // Persistence.Save must come before NewProcess, since the read below is meant to find only
        // what was written out.
        Persistence.Save();

        TempDataFolder.NewProcess();
        var record = LevelPlayDatabase.GetPlayData(Level("g", 4))!;

        Assert.Equal((6, 2, 5, true), (record.playCount, record.playCountWhenCleared, record.starsCollected, record.hasCleared));
    }
}
