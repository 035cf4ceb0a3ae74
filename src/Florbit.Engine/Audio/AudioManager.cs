namespace Florbit.Engine;

/// <summary>
/// Plays the game's named audio items and keeps their handles. Time comes only from <see cref="Update"/>,
/// so a headless run sounds (silently) exactly like a windowed one. Without a working output device
/// everything runs on the <see cref="SilentAudioDevice"/> with the same handles.
/// </summary>
public static partial class AudioManager
{
    public const string SfxCategory = "Sfx";
    public const string MusicCategory = "Music";

    private static readonly Dictionary<string, AudioItem> _items = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, AudioCategory> _categories = new(StringComparer.Ordinal);
    private static readonly List<AudioHandle> _active = new();
    private static readonly HashSet<string> _warnedNames = new(StringComparer.Ordinal);
    private static IAudioDevice _device = OpenSilent();
    private static bool _isMuted;

    static AudioManager() => AddDefaultCategories();

    public static IAudioDevice device => _device;

    /// <summary>Handles started and not yet stopped (paused ones included).</summary>
    public static int activeCount => _active.Count;

    /// <summary>The global switch: silences everything while handles keep running and ending as usual.</summary>
    public static bool isMuted
    {
        get => _isMuted;
        set
        {
            if (_isMuted == value) return;
            _isMuted = value;
            RefreshAll();
        }
    }

    /// <summary>
    /// Switches to another output. Whatever plays is stopped first; when the device cannot open, one
    /// warning is logged and the silent device takes its place.
    /// </summary>
    public static void UseDevice(IAudioDevice newDevice)
    {
        ArgumentNullException.ThrowIfNull(newDevice);
        StopEverything();
        _device.Close();
        string? failure = null;
        try
        {
            if (newDevice.Open())
            {
                _device = newDevice;
                return;
            }
        }
        catch (Exception e)
        {
            // A missing native library must not end the game: it plays silently instead.
            failure = e.Message;
        }
        Log.Warning("Audio device '" + newDevice.name + "' could not be opened" + (failure is null ? "" : " (" + failure + ")") + "; sound is off for this run");
        _device = OpenSilent();
    }

    /// <summary>Stops everything and closes the output (at exit).</summary>
    public static void Shutdown()
    {
        StopEverything();
        _device.Close();
        _device = OpenSilent();
    }

    /// <summary>Adds an item, or replaces the item of the same name.</summary>
    public static void Register(AudioItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        _items[item.name] = item;
    }

    public static bool HasItem(string itemName) => itemName is not null && _items.ContainsKey(itemName);

    public static AudioItem? GetItem(string itemName) =>
        itemName is not null && _items.TryGetValue(itemName, out var item) ? item : null;

    /// <summary>
    /// Plays an item and hands back its handle. An unknown item logs a warning (once per name) and
    /// yields a handle that is already stopped, so callers never need a null check for it.
    /// </summary>
    public static AudioHandle Play(string itemName)
    {
        var item = FindOrWarn(itemName);
        return item is null ? AudioHandle.CreateStopped(itemName ?? "") : StartItem(item, item.loop, isMusic: false);
    }

    /// <summary>
    /// As <see cref="Play(string)"/>, into <paramref name="spent"/> when it is a handle of the caller's that has
    /// stopped and that the manager no longer keeps, instead of a new one (a sound that restarts often, such as the
    /// magnet's pull). The caller gives that handle up: it now belongs to the new sound. Any other handle is left
    /// alone and a new one is made.
    /// </summary>
    public static AudioHandle Play(string itemName, AudioHandle? spent)
    {
        var item = FindOrWarn(itemName);
        return item is null ? AudioHandle.CreateStopped(itemName ?? "") : StartItem(item, item.loop, isMusic: false, spent);
    }

    /// <summary>Stops every playing instance of one item (paused and fading ones too).</summary>
    public static void StopAllInstances(string itemName)
    {
        foreach (var handle in _active)
            if (handle.itemName == itemName) handle.Stop();
        RemoveStopped();
    }

    /// <summary>Stops every sound and the music.</summary>
    public static void StopAll()
    {
        _playlistRunning = false;
        StopEverything();
    }

    /// <summary>Pauses everything that plays, at once or after fading down over the given seconds.</summary>
    public static void PauseAll(float fadeSeconds = 0f)
    {
        foreach (var handle in _active) handle.PauseFaded(fadeSeconds);
    }

    /// <summary>Resumes everything paused, at once or fading back up over the given seconds.</summary>
    public static void ResumeAll(float fadeSeconds = 0f)
    {
        foreach (var handle in _active) handle.ResumeFaded(fadeSeconds);
    }

    public static void RegisterCategory(AudioCategory category)
    {
        ArgumentNullException.ThrowIfNull(category);
        _categories[category.name] = category;
        RefreshAll();
    }

    /// <summary>Sets a category's volume (0..1), creating the category if it is new.</summary>
    public static void SetCategoryVolume(string categoryName, float volume)
    {
        if (string.IsNullOrEmpty(categoryName))
        {
            Log.Warning("Audio category name is empty");
            return;
        }
        if (_categories.TryGetValue(categoryName, out var category)) category.volume = volume;
        else _categories[categoryName] = new AudioCategory(categoryName, volume);
        RefreshAll();
    }

    /// <summary>A category's volume; 1 for a category nobody has set.</summary>
    public static float GetCategoryVolume(string categoryName) =>
        categoryName is not null && _categories.TryGetValue(categoryName, out var category) ? category.volume : 1f;

    /// <summary>Advances fades, playback positions and the playlist; the engine calls it once per frame.</summary>
    public static void Update(float unscaledDeltaTime)
    {
        float dt = float.IsFinite(unscaledDeltaTime) ? Math.Max(0f, unscaledDeltaTime) : 0f;
        for (int i = 0; i < _active.Count; i++) _active[i].Advance(dt);
        RemoveStopped();
        UpdatePlaylist();
        _device.Update(dt);
        if (_toPrepare.Count > 0) StartPreparing();
    }

    /// <summary>Back to a fresh start (tests, host resets): nothing playing, no items, default categories, silent output.</summary>
    internal static void Reset()
    {
        StopEverything();
        _device.Close();
        _device = OpenSilent();
        _items.Clear();
        _categories.Clear();
        AddDefaultCategories();
        _isMuted = false;
        _warnedNames.Clear();
        _toPrepare.Clear();
        ResetMusic();
    }

    internal static float CategoryGain(string categoryName) => _isMuted ? 0f : GetCategoryVolume(categoryName);

    // Each bad name is reported once: a caller that retries every frame must not flood the log.
    private static AudioItem? FindOrWarn(string itemName)
    {
        if (!string.IsNullOrEmpty(itemName) && _items.TryGetValue(itemName, out var item)) return item;
        string key = itemName ?? "";
        if (_warnedNames.Add(key)) Log.Warning(key.Length == 0 ? "Audio item name is empty" : "Unknown audio item: " + key);
        return null;
    }

    private static AudioHandle StartItem(AudioItem item, bool loop, bool isMusic, AudioHandle? spent = null)
    {
        var handle = AudioHandle.Start(item, item.NextClip(), loop, isMusic, _device, spent);
        _active.Add(handle);
        handle._listed = true;
        return handle;
    }

    private static void StopEverything()
    {
        foreach (var handle in _active)
        {
            handle.Stop();
            handle._listed = false;
        }
        _active.Clear();
    }

    private static void RemoveStopped()
    {
        int kept = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var handle = _active[i];
            if (handle.isStopped) handle._listed = false;
            else _active[kept++] = handle;
        }
        _active.RemoveRange(kept, _active.Count - kept);
    }

    private static void RefreshAll()
    {
        foreach (var handle in _active) handle.Refresh();
    }

    private static void AddDefaultCategories()
    {
        _categories[SfxCategory] = new AudioCategory(SfxCategory);
        _categories[MusicCategory] = new AudioCategory(MusicCategory);
    }

    private static IAudioDevice OpenSilent()
    {
        var silent = new SilentAudioDevice();
        silent.Open();
        return silent;
    }
}
