/*
 * Checks the static AudioManager on a silent device, with time moved by hand so that no result
 * depends on a clock. A typical test registers an item, plays it by name, steps Update and
 * compares the returned handle with the device's voice. The manager's state is shared by the whole
 * process, so it is reset around each test, and the collection keeps these tests from running
 * beside others of the same collection. Steps of 0.125 s and its multiples are exact in binary, so
 * sums land exactly on a clip's end.
 */
namespace Florbit.Engine.Tests.Audio;

using static AudioTestClips;

[Collection("Engine")]
public sealed class AudioManagerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so this and Dispose bracket every one of them with
    /// a reset.
    /// </summary>
    public AudioManagerTests() => AudioManager.Reset();

    public void Dispose() => AudioManager.Reset();

    /// <summary>
    /// Asks the manager for its device on each use, and fails the test if it is any other type.
    /// After a device switch it gives the new device, so a test that needs the old one must keep it
    /// beforehand.
    /// </summary>
    private static SilentAudioDevice Silent => Assert.IsType<SilentAudioDevice>(AudioManager.device);

    [Fact]
    public void A_played_item_plays_until_its_clip_length_has_passed_in_update_time()
    {
        AudioManager.Register(Item("blip", 0.5f));
        var handle = AudioManager.Play("blip");

        Run(0.375f);
        Assert.True(handle.isPlaying);
        Assert.Equal(0.375f, handle.time, 4);
        Assert.True(Silent.IsPlaying(handle.voiceId));

        // 0.375 + 0.125 is exactly 0.5: a clip ends when its length is reached, not only once it
        // is passed. The same update also drops the handle and frees the device's voice.
        AudioManager.Update(0.125f);
        Assert.True(handle.isStopped);
        Assert.False(handle.isPlaying);
        Assert.Equal(0, AudioManager.activeCount);
        Assert.Equal(0, Silent.voiceCount);
    }

    /// <summary>
    /// Each 0.125 s step moves the clip on by 0.125 times the pitch. At pitch 2 that is 0.25 s, so
    /// the 0.5 s clip takes 2 steps; at pitch 0.5 it is 0.0625 s, so it takes 8.
    /// </summary>
    [Theory]
    [InlineData(1f, 4)]
    [InlineData(2f, 2)]
    [InlineData(0.5f, 8)]
    public void Pitch_scales_how_long_a_clip_plays(float pitch, int stepsToEnd)
    {
        AudioManager.Register(Item("blip", 0.5f));
        var handle = AudioManager.Play("blip");
        handle.pitch = pitch;

        // Stops one step short, so that both sides of the end are checked.
        for (int i = 0; i < stepsToEnd - 1; i++) AudioManager.Update(0.125f);
        Assert.True(handle.isPlaying);
        AudioManager.Update(0.125f);
        Assert.True(handle.isStopped);
    }

    [Fact]
    public void Item_pitch_and_volume_are_where_a_handle_starts()
    {
        AudioManager.Register(new AudioItem("star", OfLength(1f)) { pitch = 1.5f, volume = 0.4f });
        var handle = AudioManager.Play("star");

        Assert.Equal(1.5f, handle.pitch);
        Assert.Equal(0.4f, handle.volume);
        // The item's pitch is only a starting value, not a factor: setting 2 reads back as 2, not
        // 3.
        handle.pitch = 2f;
        Assert.Equal(2f, handle.pitch);
    }

    [Fact]
    public void FadeOut_lowers_the_volume_over_the_fade_and_then_stops()
    {
        // A looping item does not end by itself, so only the fade can stop it.
        AudioManager.Register(Item("hum", 1f, loop: true));
        var handle = AudioManager.Play("hum");
        Assert.Equal(1f, handle.outputVolume);

        handle.FadeOut(0.5f);
        var volumes = new List<float>();
        for (int i = 0; i < 3; i++)
        {
            AudioManager.Update(0.125f);
            volumes.Add(handle.outputVolume);
            // The level must reach the device's voice as well as the handle.
            Assert.Equal(handle.outputVolume, Silent.GetVolume(handle.voiceId));
        }

        // Each step is a quarter of the 0.5 s fade, so it takes a quarter off the volume; the
        // fourth step reaches zero and stops the sound.
        Assert.Equal(new[] { 0.75f, 0.5f, 0.25f }, volumes);
        Assert.True(handle.isPlaying);
        Assert.True(handle.isFading);
        AudioManager.Update(0.125f);
        Assert.True(handle.isStopped);
        Assert.Equal(0, Silent.voiceCount);
    }

    [Fact]
    public void A_new_fade_starts_from_the_current_level()
    {
        AudioManager.Register(Item("hum", 1f, loop: true));
        var handle = AudioManager.Play("hum");
        handle.FadeOut(0.5f);
        AudioManager.Update(0.25f);

        handle.FadeOut(1f);
        // The first fade is half done at 0.5, and the second is half done from there, which gives
        // 0.25. A fade that started again from full volume would give 0.5.
        AudioManager.Update(0.5f);

        Assert.Equal(0.25f, handle.outputVolume, 4);
    }

    [Fact]
    public void Stop_ends_at_once_and_a_stopped_handle_ignores_further_calls()
    {
        AudioManager.Register(Item("blip", 1f));
        var handle = AudioManager.Play("blip");

        handle.Stop();
        // None of these calls may revive the handle, start a fade or throw, so callers can keep a
        // handle after its sound is over.
        handle.FadeOut(1f);
        handle.Resume();
        handle.pitch = 2f;
        handle.volume = 0.5f;
        AudioManager.Update(0.125f);

        Assert.True(handle.isStopped);
        Assert.False(handle.isFading);
        Assert.Equal(0f, handle.outputVolume);
        Assert.Equal(0, Silent.voiceCount);
    }

    /// <summary>
    /// NaN is listed because every ordered comparison with it is false, so a plain "seconds &lt;=
    /// 0" test would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void FadeOut_without_a_positive_time_stops_at_once(float seconds)
    {
        AudioManager.Register(Item("blip", 1f));
        var handle = AudioManager.Play("blip");

        handle.FadeOut(seconds);

        Assert.True(handle.isStopped);
    }

    [Fact]
    public void StopAll_by_name_stops_only_that_items_instances()
    {
        AudioManager.Register(Item("magnet_pull", 1f, loop: true));
        AudioManager.Register(Item("bleep", 1f));
        var pullA = AudioManager.Play("magnet_pull");
        var pullB = AudioManager.Play("magnet_pull");
        var bleep = AudioManager.Play("bleep");

        AudioManager.StopAllInstances("magnet_pull");

        Assert.True(pullA.isStopped);
        Assert.True(pullB.isStopped);
        Assert.True(bleep.isPlaying);
        // The stopped instances leave the count at once, with no update in between.
        Assert.Equal(1, AudioManager.activeCount);
        Assert.Equal(1, Silent.voiceCount);
    }

    [Fact]
    public void PauseAll_freezes_progress_until_ResumeAll()
    {
        AudioManager.Register(Item("blip", 0.5f));
        var handle = AudioManager.Play("blip");
        Run(0.25f);

        AudioManager.PauseAll();
        // Far longer than the clip, so any progress made while paused would end it.
        Run(10f);
        Assert.True(handle.isPaused);
        Assert.False(handle.isPlaying);
        Assert.Equal(0.25f, handle.time, 4);
        Assert.False(Silent.IsPlaying(handle.voiceId));

        AudioManager.ResumeAll();
        // Play goes on from 0.25 s: this step reaches 0.375 s and the next one the end at 0.5 s.
        AudioManager.Update(0.125f);
        Assert.True(handle.isPlaying);
        AudioManager.Update(0.125f);
        Assert.True(handle.isStopped);
    }

    [Fact]
    public void PauseAll_with_a_fade_turns_down_first_and_ResumeAll_with_a_fade_turns_back_up()
    {
        AudioManager.Register(Item("hum", 1f, loop: true));
        var handle = AudioManager.Play("hum");

        AudioManager.PauseAll(0.5f);
        AudioManager.Update(0.25f);
        // During the fade the handle still counts as playing; it is paused only when the volume
        // has reached zero.
        Assert.True(handle.isPlaying);
        Assert.Equal(0.5f, handle.outputVolume, 4);
        AudioManager.Update(0.25f);
        Assert.True(handle.isPaused);

        AudioManager.ResumeAll(0.5f);
        // Resuming works the other way round: the sound runs again at once, from silence, and then
        // rises.
        Assert.True(handle.isPlaying);
        Assert.Equal(0f, handle.outputVolume);
        AudioManager.Update(0.25f);
        Assert.Equal(0.5f, handle.outputVolume, 4);
        // This step goes 0.25 s beyond the end of the fade, so the volume must stop at 1 and not
        // overshoot.
        AudioManager.Update(0.5f);
        Assert.Equal(1f, handle.outputVolume);
    }

    [Fact]
    public void Muting_silences_the_output_while_handles_keep_working()
    {
        AudioManager.Register(Item("blip", 0.5f));
        AudioManager.Register(Item("hum", 1f, loop: true));
        var blip = AudioManager.Play("blip");
        var hum = AudioManager.Play("hum");

        AudioManager.isMuted = true;
        // Started while muted, this voice must be silent from the beginning. At pitch 2 its 0.5 s
        // clip is over after 0.25 s, before the earlier blip.
        var late = AudioManager.Play("blip");
        late.pitch = 2f;
        hum.FadeOut(1f);

        Assert.Equal(0f, blip.outputVolume);
        Assert.Equal(0f, Silent.GetVolume(blip.voiceId));
        Assert.Equal(0f, Silent.GetVolume(late.voiceId));
        AudioManager.Update(0.25f);
        Assert.True(late.isStopped);
        Assert.True(blip.isPlaying);
        AudioManager.Update(0.25f);
        Assert.True(blip.isStopped);

        AudioManager.isMuted = false;
        // The 1 s fade went on under the mute for 0.5 s, so unmuting shows it half way down.
        Assert.Equal(0.5f, hum.outputVolume, 4);
    }

    [Fact]
    public void Category_volume_scales_only_its_own_items()
    {
        AudioManager.Register(Item("track", 1f, category: AudioManager.MusicCategory));
        AudioManager.Register(Item("blip", 1f));
        var music = AudioManager.PlayMusic("track");
        var blip = AudioManager.Play("blip");

        // Set after both sounds have started, so it must reach voices that are already playing.
        AudioManager.SetCategoryVolume(AudioManager.MusicCategory, 0.5f);

        Assert.Equal(0.5f, music.outputVolume);
        Assert.Equal(1f, blip.outputVolume);
        Assert.Equal(0.5f, AudioManager.GetCategoryVolume(AudioManager.MusicCategory));
    }

    [Theory]
    [InlineData("no_such_sound")]
    [InlineData("")]
    [InlineData(null)]
    public void An_unknown_item_warns_once_and_gives_a_stopped_handle(string? name)
    {
        // The log's sinks are shared too, so the sink is taken out again in the finally block even
        // when a check fails.
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            AudioManager.Play(name!);
            var handle = AudioManager.Play(name!);

            Assert.NotNull(handle);
            Assert.True(handle.isStopped);
            handle.FadeOut(0.1f);
            handle.pitch = 1.5f;
            // Two plays of the same unknown name give one warning, which keeps a sound missing in
            // every frame from flooding the log.
            Assert.Single(sink.Messages(LogLevel.Warning));
            Assert.Equal(0, AudioManager.activeCount);
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    [Fact]
    public void Clips_are_taken_in_turn()
    {
        var a = OfLength(0.5f, "a");
        var b = OfLength(0.5f, "b");
        AudioManager.Register(new AudioItem("step", a, b));

        var played = Enumerable.Range(0, 3).Select(_ => AudioManager.Play("step").clip).ToArray();

        Assert.Equal(new[] { a, b, a }, played);
    }

    [Fact]
    public void Random_clips_and_pitches_repeat_for_the_same_seed()
    {
        // Starts from a reset manager and a newly registered item, so the seed alone decides the
        // sequence. ToArray carries out the plays here, before the next call resets the manager.
        // Clip names are compared because each call makes new clip objects.
        static (string?, float)[] PlaySome()
        {
            AudioManager.Reset();
            var clips = Enumerable.Range(0, 4).Select(i => OfLength(0.25f, "c" + i)).ToArray();
            AudioManager.Register(new AudioItem("crack", clips) { clipSelection = ClipSelection.Random, randomPitchRange = 0.1f, seed = 42 });
            return Enumerable.Range(0, 12).Select(_ => AudioManager.Play("crack")).Select(h => (h.clip?.name, h.pitch)).ToArray();
        }

        var first = PlaySome();
        var second = PlaySome();

        Assert.Equal(first, second);
        Assert.All(first, p => Assert.InRange(p.Item2, 0.9f, 1.1f));
        // Without this, a pitch that never varied would pass the checks above.
        Assert.True(first.Select(p => p.Item2).Distinct().Count() > 1);
    }

    /// <summary>
    /// Opening can fail in two ways, by returning false or by throwing, and both must end in the
    /// same fallback.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_device_that_cannot_open_falls_back_to_silence_with_one_warning(bool openThrows)
    {
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            AudioManager.UseDevice(new NoSoundCardDevice(openThrows));
            AudioManager.Register(Item("blip", 0.25f));
            var handle = AudioManager.Play("blip");
            Run(0.25f);

            Assert.IsType<SilentAudioDevice>(AudioManager.device);
            Assert.Single(sink.Messages(LogLevel.Warning));
            Assert.True(handle.isStopped);
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    [Fact]
    public void Switching_devices_stops_what_plays_on_the_old_one()
    {
        AudioManager.Register(Item("hum", 1f, loop: true));
        // Kept before the switch, because Silent would give the new device afterwards.
        var old = Silent;
        var handle = AudioManager.Play("hum");

        AudioManager.UseDevice(new SilentAudioDevice());

        Assert.True(handle.isStopped);
        Assert.False(old.isOpen);
        Assert.True(AudioManager.device.isOpen);
    }

    /// <summary>
    /// A device that never opens. CreateVoice throws, so a manager that went on using it after the
    /// failed Open would be noticed; the other calls do nothing.
    /// </summary>
    private sealed class NoSoundCardDevice(bool openThrows) : IAudioDevice
    {
        public string name => "no sound card";
        public bool isOpen => false;
        public bool Open() => openThrows ? throw new DllNotFoundException("libraylib.so") : false;
        public void Close() { }
        public int CreateVoice(AudioClip clip, bool loop) => throw new InvalidOperationException("never opened");
        public void DestroyVoice(int voice) { }
        public void Play(int voice) { }
        public void Stop(int voice) { }
        public void Pause(int voice) { }
        public void Resume(int voice) { }
        public void SetVolume(int voice, float volume) { }
        public void SetPitch(int voice, float pitch) { }
        public void SetPan(int voice, float pan) { }
        public bool IsPlaying(int voice) => false;
        public void Update(float unscaledDeltaTime) { }
    }

    /// <summary>
    /// Public because it is a parameter type of a public test method.
    /// </summary>
    public enum SpentCase { EndedAndDropped, StoppedThisFrame, StillPlaying, None }

    /// <summary>
    /// The last column counts the handles the manager lists after the second play. A handle stopped
    /// with no update since is still listed, so reusing it would put one object in the list twice;
    /// a new handle is made and the count is 2.
    /// </summary>
    [Theory]
    [InlineData(SpentCase.EndedAndDropped, true, 1)]
    [InlineData(SpentCase.StoppedThisFrame, false, 2)]
    [InlineData(SpentCase.StillPlaying, false, 2)]
    [InlineData(SpentCase.None, false, 2)]
    public void Playing_into_a_spent_handle_reuses_it_only_once_it_has_stopped_and_been_dropped(SpentCase spentCase, bool reused, int listed)
    {
        AudioManager.Register(new AudioItem("pull", OfLength(0.5f)) { volume = 0.6f });
        var old = AudioManager.Play("pull");
        // Pitch and pan are moved off their defaults so that the checks below show whether a
        // reused handle starts afresh.
        old.pitch = 3f;
        old.pan = -1f;
        if (spentCase == SpentCase.EndedAndDropped) Run(0.25f); // at pitch 3 the clip has ended and the update dropped it
        if (spentCase == SpentCase.StoppedThisFrame) old.Stop();
        var previous = spentCase == SpentCase.None ? null : old;

        var handle = AudioManager.Play("pull", previous);

        Assert.Equal(reused, ReferenceEquals(handle, old));
        Assert.True(handle.isPlaying);
        Assert.Equal(0f, handle.time);
        Assert.Equal(1f, handle.pitch);
        Assert.Equal(0f, handle.pan);
        Assert.Equal(0.6f, handle.volume);
        Assert.True(Silent.IsPlaying(handle.voiceId));
        // Playing again must not disturb an old handle that was not reused: it goes on playing
        // unless it had been stopped.
        if (!reused) Assert.Equal(spentCase != SpentCase.StoppedThisFrame, old.isPlaying);
        Assert.Equal(listed, AudioManager.activeCount);
    }

    [Fact]
    public void A_sound_restarted_into_its_spent_handle_allocates_nothing()
    {
        AudioManager.Register(Item("pull", 0.25f));
        var handle = AudioManager.Play("pull");
        long allocated = 0;
        for (int round = 0; round < 3; round++)
        {
            // Twice the clip's length, so the handle is spent and dropped before it is played into
            // again. It stands outside the measured span, so what the updates allocate is not
            // counted.
            Run(0.5f);
            long before = GC.GetAllocatedBytesForCurrentThread();
            handle = AudioManager.Play("pull", handle);
            // Overwritten in each round, so only the last one counts; the earlier rounds may still
            // allocate for first-time work.
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.True(handle.isPlaying);
        Assert.Equal(0, allocated);
    }
}
