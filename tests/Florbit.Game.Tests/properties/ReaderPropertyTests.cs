/*
 * Feeds damaged copies of real content to each reader through CsCheck, which draws the inputs from
 * Mutations and reports a failing sample. A property usually starts from a shipped or hand-built
 * valid text, passes it to one reader, and accepts either a result that keeps the rules or the
 * reader's own exception type. An exception of another type escapes the catch and fails the
 * sample. Because the readers work on static engine state, samples run in sequence, and each one
 * must clean up or restore what the next relies on.
 */
using CsCheck;
using Florbit.Engine;

namespace Florbit.Game.Tests;

/// <summary>
/// Every reader of outside text, fed damaged and random inputs: none throws anything but its own error,
/// every error names the input, and a refused input leaves the game as it was.
/// </summary>
public sealed class ReaderPropertyTests : CatalogueFixture
{
    // The engine's statics are one game per process: the samples run one at a time.
    private const int Threads = 1;
    /// <summary>
    /// Used by the properties that don't pass a smaller count of their own.
    /// </summary>
    private const long Iterations = 400;

    /// <summary>
    /// Reads from the content folder beside the test binaries, so the samples start from the files
    /// copied there by the build.
    /// </summary>
    private static string Shipped(string relativePath) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", relativePath));

    [Fact]
    public void SettingsTextsNeverThrowAndAConfigFallsBackToItsDefaultsForWhatItCannotUse()
    {
        // The two added lines give the edits values that look partly numeric but must stay text,
        // such as 1.2.3.
        var valid = Shipped("Config/DefaultLiveConfig.txt") + "apiUrl=http://127.0.0.1:9\nversion=1.2.3\n";
        Mutations.Inputs(valid).Sample(text =>
        {
            var table = SettingsParser.ParseString(text);
            // Only a repeated key refuses a whole file; any value that cannot be typed stays text.
            var keys = text.Replace("\r", "").Split('\n').Where(l => l.Contains('=') && !l.StartsWith('#')).Select(l => l[..l.IndexOf('=')]).ToList();
            // The key list is worked out independently of the parser: the text before the first
            // '=' on each line that isn't a comment. "a=1" followed by "a=2" gives two keys but
            // one distinct, so the parser must return null; with distinct keys it must return a
            // table.
            Assert.Equal(keys.Distinct().Count() == keys.Count, table != null);
            File.WriteAllText(Path.Combine(AppPaths.DataFolder, "LiveConfig.txt"), text);
            Logged.Clear();
            var holder = new GameObject("Config");
            // The holder is kept inactive until the default text is assigned, so that the
            // component starts up with both its file and its defaults in place.
            holder.SetActive(false);
            var config = holder.AddComponent<Config>();
            config.defaultLiveConfig = new TextAsset("DefaultLiveConfig", "enableSound=true\n");
            holder.SetActive(true);

            if (table == null) Assert.Contains("Possible Syntax Error in /LiveConfig.txt", Logged.Messages(LogLevel.Error));
            // With a refused file there are no keys to try, and only enableSound from the defaults
            // is read.
            foreach (var key in (table?.Keys.ToArray() ?? []).Append("enableSound"))
            {
                // The results don't matter here. Each key is read as each type, so a value of the
                // wrong kind must lead to the fallback and not to an exception.
                _ = config.GetBool(key, false);
                _ = config.GetInt(key, 0);
                _ = config.GetDouble(key, 0);
                _ = config.GetString(key, null);
            }
            // The fallback passed in is false, so true can only come from the default text.
            if (table == null) Assert.True(config.GetBool("enableSound", false));
            EngineObject.DestroyImmediate(holder);
        }, iter: Iterations, threads: Threads);
    }

    [Fact]
    public void StageFilesAreBuiltOrRefusedWithTheirFileNamedAndARefusalLeavesNoObjectBehind()
    {
        StageTemplates.RegisterShared();
        var valid = Shipped("stages/swing_trap.json");
        // Inactive stages are counted too, since a half-built stage might never have been
        // activated and would otherwise go unnoticed.
        int objectsBefore = GameObject.FindObjectsOfType<Stage>(includeInactive: true).Length;
        Mutations.Inputs(valid).Sample(text =>
        {
            try
            {
                // A stage that was built is destroyed at once, so the count below must match the
                // baseline after success and refusal alike.
                EngineObject.DestroyImmediate(StageFile.Parse(text, "stages/swing_trap.json"));
            }
            catch (InvalidDataException e)
            {
                Assert.StartsWith("stages/swing_trap.json", e.Message);
            }
            Assert.Equal(objectsBefore, GameObject.FindObjectsOfType<Stage>(includeInactive: true).Length);
        }, iter: Iterations, threads: Threads);
    }

    [Fact]
    public void TheStageFolderIsLoadedWholeOrNotAtAllAndTheCatalogueIsUntouchedByARefusal()
    {
        // Works on a copy of the stage folder, because the samples overwrite one of its files.
        using var content = new TempContentFolder();
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "stages")))
            content.Write("stages/" + Path.GetFileName(file), File.ReadAllText(file));
        // The undamaged folder is registered first, to have a full catalogue that a refusal could
        // spoil.
        StageTemplates.Register();
        var catalogue = StageDatabase.GetAllStageIds().ToList();
        // Uses Of and not Inputs, so each text is an edited copy of the stage. Each sample
        // registers the whole folder again, with the other files intact.
        Mutations.Of(Shipped("stages/chicane.json")).Sample(text =>
        {
            content.Write("stages/chicane.json", text);
            try
            {
                StageTemplates.Register();
            }
            catch (InvalidDataException e)
            {
                Assert.Contains("stages/chicane.json", e.Message);
            }
            // Checked after an accepted edit as well: the ids and their order must be the same,
            // whatever else in the stage changed.
            Assert.Equal(catalogue, StageDatabase.GetAllStageIds());
        }, iter: 60, threads: Threads);
    }

    [Fact]
    public void LevelListsAreReadOrRefusedWithTheirFileNamed()
    {
        var valid = Shipped("levels/levels.json");
        Mutations.Inputs(valid).Sample(text =>
        {
            try
            {
                // The loop sits inside the try, so an error raised while the levels are being
                // enumerated is handled like one raised by the call itself.
                foreach (var level in LevelListFile.Parse(text, "levels/levels.json"))
                {
                    // A number can be valid JSON and still not fit: 1e308 is a finite double but
                    // becomes infinity as a float.
                    Assert.True(float.IsFinite(level.difficulty) && float.IsFinite(level.startingCameraRotationZ));
                    Assert.NotEmpty(level.levelStages);
                }
            }
            catch (InvalidDataException e)
            {
                Assert.Contains("levels/levels.json", e.Message);
            }
        }, iter: Iterations, threads: Threads);
    }

    [Fact]
    public void ReplayFilesAreReadOrRefusedWithTheirFileAndLineNamed()
    {
        var valid = Shipped("replays/production-4.replay");
        Mutations.Inputs(valid).Sample(text =>
        {
            try
            {
                var recording = HoldRecording.Parse(text, "production-4.replay");
                // The earliest press allowed is 1, and a release must come later than its press,
                // so 1 to 2 is the shortest hold at the start and 5 to 5 is refused.
                Assert.All(recording.holds, h => Assert.True(h.press >= 1 && h.release > h.press));
            }
            catch (HoldRecordingException e)
            {
                // The message must open with the file name, a line number and a colon, as in
                // "production-4.replay:3: ".
                Assert.Matches(@"^production-4\.replay:\d+: ", e.Message);
            }
        }, iter: Iterations, threads: Threads);
    }

    [Fact]
    public void LanguageTablesNeverThrowAndEveryEnglishTextStaysAvailable()
    {
        using var content = new TempContentFolder();
        var englishFile = Shipped("Locale/en.json");
        content.Write("Locale/en.json", englishFile);
        var english = new GameObject("English").AddComponent<LocaleData>();
        LocaleFiles.Fill(english, "en", "Locale/en.json");
        // English is registered as the reference table from the intact file; only the French file
        // is damaged, so missing French entries have something to fall back on.
        ReferenceTemplates.Register(LocaleData.ReferencePrefix + "en", () => english.gameObject);
        var locale = new GameObject("Locale").AddComponent<Locale>();
        Mutations.Inputs(englishFile).Sample(text =>
        {
            content.Write("Locale/fr.json", text);
            var french = new GameObject("French").AddComponent<LocaleData>();
            LocaleFiles.Fill(french, "fr", "Locale/fr.json");
            locale.localeDataPrefab = french;
            // The dictionary has to be rebuilt after the table is swapped, or the check below
            // would still see the previous sample's texts.
            locale.RebuildDictionary();
            foreach (var entry in english.localeStrings) Assert.True(Locale.HasString(entry.name), entry.name);
            EngineObject.DestroyImmediate(french.gameObject);
        }, iter: Iterations, threads: Threads);
    }

    [Fact]
    public void StoreEntriesAreLoadedAsTextOrKeptAsideAndTheStoreStaysUsable()
    {
        var store = DataStoreFactory.CreateDataStore();
        store.SetString("Stats", "{\"played\":3}");
        store.SetString("HighestLevelCleared", "4");
        store.Save();
        var entryName = ((EncryptedBlobKVStore)store).blobEntryName;
        // Takes the entry exactly as saved in the preferences, so the edits hit the stored form
        // and not the JSON inside it.
        var valid = PlayerPrefs.GetString(entryName);
        Mutations.Inputs(valid).Sample(entry =>
        {
            // Reload comes before SetString, because it drops what is held in memory and would
            // take the damaged entry with it. Resetting the factory then forces the next store to
            // be built from that entry.
            PlayerPrefs.Reload();
            PlayerPrefs.SetString(entryName, entry);
            DataStoreFactory.Reset();
            var loaded = DataStoreFactory.CreateDataStore();
            // Any key that survives the damage must have a value; an empty store is accepted too.
            foreach (var key in loaded.allPersistenceKeys.ToArray()) Assert.NotNull(loaded.GetString(key));
            loaded.SetString("PlayCount", "1");
            loaded.Save();
            // Drops the memory a second time, so PlayCount must come from what was just saved.
            // This shows that a damaged entry doesn't block later saves.
            PlayerPrefs.Reload();
            DataStoreFactory.Reset();
            Assert.Equal("1", DataStoreFactory.CreateDataStore().GetString("PlayCount"));
        }, iter: 200, threads: Threads);
    }

    [Fact]
    public void ConfigurationDocumentsNeverThrowAndARefusedOneLeavesTheStoredDocument()
    {
        // Registers the level and the stage that the valid document refers to, so an undamaged
        // copy names only known ids.
        RegisterLevels(Level("production", 1, "s1"));
        RegisterStage("s1", 1);
        var manager = new GameObject("ConfigDataManager").AddComponent<ConfigDataManager>();
        const string valid = "{\"constants\":{\"projectileSpeed\":300},\"locale\":{},\"stages\":[{\"id\":\"s1\",\"difficulty\":1}],"
            + "\"levels\":[{\"levelGroup\":\"production\",\"levelNumber\":1,\"ids\":\"s1\",\"rot\":\"0\"}]}";
        Persistence.SetString(ConfigDataManager.JsonKey, "stored");
        Persistence.SetString(ConfigDataManager.VersionKey, "v1");
        Mutations.Inputs(valid).Sample(contents =>
        {
            var stored = (Persistence.GetString(ConfigDataManager.JsonKey), Persistence.GetString(ConfigDataManager.VersionKey));
            Logged.Clear();
            manager.Process(ConfigDataManager.DataKey, new Dictionary<string, object?> { ["version"] = "v2", ["contents"] = contents });
            var after = (Persistence.GetString(ConfigDataManager.JsonKey), Persistence.GetString(ConfigDataManager.VersionKey));
            // Text and version must change together or not at all. The new text with the old
            // version, or the reverse, equals neither pair and fails.
            if (after != ("" + contents, "v2")) Assert.Equal(stored, after);
            // An accepted document has replaced both values, so they are put back for the next
            // sample.
            Persistence.SetString(ConfigDataManager.JsonKey, "stored");
            Persistence.SetString(ConfigDataManager.VersionKey, "v1");
        }, iter: 200, threads: Threads);
    }
}
