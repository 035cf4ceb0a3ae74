/*
 * Plays audio clips through raylib behind integer voice handles. CreateVoice works only once Open
 * has succeeded; it gives a one-shot an alias of a cached base sound and a loop its own stream.
 * Play fills a stream's buffers, and Update must then run regularly to refill them through Feed,
 * or the loop runs dry. All voices share the per-clip caches of samples and base sounds, which
 * Close empties after destroying the voices.
 */
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Florbit.Engine.Raylib;

/// <summary>
/// Sound output through raylib. One-shot voices are aliases of one loaded sound per clip; looping voices
/// are audio streams fed from the clip every update, so a loop wraps without a gap.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    /// <summary>
    /// Frames in one stream buffer. At 44100 Hz that is about 93 ms, and raylib keeps two buffers
    /// per stream, so updates may lag by roughly 186 ms before a loop breaks up.
    /// </summary>
    private const int StreamChunkFrames = 4096;

    /// <summary>
    /// IsStream decides which handle is valid: Stream for a loop, Sound for a one-shot.
    /// </summary>
    private sealed class Voice
    {
        public required AudioClip Clip;
        public Sound Sound;
        public AudioStream Stream;
        public bool IsStream;
        /// <summary>
        /// The next clip frame to feed, counted in frames rather than samples; Feed keeps it below
        /// the clip's frameCount.
        /// </summary>
        public int Cursor;
        /// <summary>
        /// Set by Play and cleared only by Stop, so a paused loop still gets its used buffers
        /// refilled.
        /// </summary>
        public bool Playing;
    }

    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, short[]> _pcm = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> _voices = new();
    /// <summary>
    /// Scratch space shared by all streams, with room for two channels; a mono clip uses the first
    /// half.
    /// </summary>
    private readonly short[] _chunk = new short[StreamChunkFrames * 2];
    /// <summary>
    /// Ids start at 1 because CreateVoice returns 0 for failure; the other methods ignore an id
    /// they don't find.
    /// </summary>
    private int _nextVoice = 1;
    /// <summary>
    /// Keeps Close from shutting down a device that was already running before Open.
    /// </summary>
    private bool _openedByUs;

    public string name => "raylib";
    public bool isOpen { get; private set; }

    public bool Open()
    {
        if (isOpen) return true;
        if (!RL.IsAudioDeviceReady())
        {
            AlsaErrorQuieter.Quietly(RL.InitAudioDevice);
            _openedByUs = true;
        }
        isOpen = RL.IsAudioDeviceReady();
        if (!isOpen && _openedByUs) _openedByUs = false;
        return isOpen;
    }

    public void Close()
    {
        // The keys are copied because DestroyVoice removes entries during the loop. Aliases must
        // go before their base sounds, whose sample data they share.
        foreach (int id in _voices.Keys.ToArray()) DestroyVoice(id);
        foreach (var sound in _sounds.Values) RL.UnloadSound(sound);
        _sounds.Clear();
        _pcm.Clear();
        if (isOpen && _openedByUs) RL.CloseAudioDevice();
        _openedByUs = false;
        isOpen = false;
    }

    public int CreateVoice(AudioClip clip, bool loop)
    {
        // An empty clip is refused here; in Feed it would mean a remainder by zero.
        if (!isOpen || clip.frameCount == 0) return 0;
        var voice = new Voice { Clip = clip, IsStream = loop };
        if (loop)
        {
            // raylib applies this size when a stream is loaded, so it has to be set first for a
            // full chunk to fit.
            RL.SetAudioStreamBufferSizeDefault(StreamChunkFrames);
            voice.Stream = RL.LoadAudioStream((uint)clip.sampleRate, 16, (uint)clip.channels);
            if (!RL.IsAudioStreamValid(voice.Stream)) return 0;
        }
        else
        {
            voice.Sound = RL.LoadSoundAlias(BaseSound(clip));
            if (!RL.IsSoundValid(voice.Sound)) return 0;
        }
        int id = _nextVoice++;
        _voices[id] = voice;
        return id;
    }

    public void DestroyVoice(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        if (v.IsStream)
        {
            RL.StopAudioStream(v.Stream);
            RL.UnloadAudioStream(v.Stream);
        }
        else
        {
            RL.StopSound(v.Sound);
            RL.UnloadSoundAlias(v.Sound);
        }
    }

    public void Play(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Playing = true;
        if (!v.IsStream)
        {
            RL.PlaySound(v.Sound);
            return;
        }
        // A loop restarts from its beginning, with buffers filled before playback starts so that
        // it doesn't open on stale or empty data.
        v.Cursor = 0;
        Feed(v);
        RL.PlayAudioStream(v.Stream);
    }

    public void Stop(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Playing = false;
        if (v.IsStream) RL.StopAudioStream(v.Stream);
        else RL.StopSound(v.Sound);
    }

    public void Pause(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (v.IsStream) RL.PauseAudioStream(v.Stream);
        else RL.PauseSound(v.Sound);
    }

    public void Resume(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (v.IsStream) RL.ResumeAudioStream(v.Stream);
        else RL.ResumeSound(v.Sound);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (v.IsStream) RL.SetAudioStreamVolume(v.Stream, volume);
        else RL.SetSoundVolume(v.Sound, volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (v.IsStream) RL.SetAudioStreamPitch(v.Stream, pitch);
        else RL.SetSoundPitch(v.Sound, pitch);
    }

    /// <summary>
    /// Maps -1, 0 and 1 to 0, 0.5 and 1; values beyond that range are clamped.
    /// </summary>
    public void SetPan(int voice, float pan)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        // raylib puts the centre at 0.5.
        float raylibPan = Math.Clamp((pan + 1f) * 0.5f, 0f, 1f);
        if (v.IsStream) RL.SetAudioStreamPan(v.Stream, raylibPan);
        else RL.SetSoundPan(v.Sound, raylibPan);
    }

    /// <summary>
    /// Asks raylib instead of reading Playing, which stays true after a one-shot has run out.
    /// </summary>
    public bool IsPlaying(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return false;
        return v.IsStream ? RL.IsAudioStreamPlaying(v.Stream) : RL.IsSoundPlaying(v.Sound);
    }

    public void Update(float unscaledDeltaTime)
    {
        foreach (var v in _voices.Values)
            if (v.IsStream && v.Playing) Feed(v);
    }

    // Refills whichever stream buffers raylib has used up, wrapping round the clip. A clip still being made
    // (the music, made in the background) plays silence until it is ready and then starts from its beginning.
    private void Feed(Voice v)
    {
        if (!v.Clip.isReady)
        {
            v.Clip.Prepare();
            FeedSilence(v);
            return;
        }
        var pcm = Pcm(v.Clip);
        int channels = v.Clip.channels;
        int frames = v.Clip.frameCount;
        for (int refill = 0; refill < 2 && RL.IsAudioStreamProcessed(v.Stream); refill++)
        {
            // With 10000 frames, the third chunk starts at 8192, copies the last 1808 frames,
            // wraps to 0 and copies 2288 more. A clip shorter than a chunk is repeated within it.
            for (int filled = 0; filled < StreamChunkFrames;)
            {
                int run = Math.Min(StreamChunkFrames - filled, frames - v.Cursor);
                Array.Copy(pcm, v.Cursor * channels, _chunk, filled * channels, run * channels);
                filled += run;
                v.Cursor = (v.Cursor + run) % frames;
            }
            fixed (short* data = _chunk) RL.UpdateAudioStream(v.Stream, data, StreamChunkFrames);
        }
    }

    private void FeedSilence(Voice v)
    {
        // The shared chunk may still hold another voice's samples.
        Array.Clear(_chunk);
        for (int refill = 0; refill < 2 && RL.IsAudioStreamProcessed(v.Stream); refill++)
            fixed (short* data = _chunk) RL.UpdateAudioStream(v.Stream, data, StreamChunkFrames);
    }

    private Sound BaseSound(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var sound)) return sound;
        var pcm = Pcm(clip);
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.frameCount, // raylib counts frames here, one sample per channel each
                SampleRate = (uint)clip.sampleRate,
                SampleSize = 16,
                Channels = (uint)clip.channels,
                Data = data,
            };
            // raylib copies the samples into its own buffer, so the pinned array may move afterwards.
            sound = RL.LoadSoundFromWave(wave);
        }
        _sounds[clip] = sound;
        return sound;
    }

    /// <summary>
    /// Converts a clip once and keeps the result, so later changes to its samples go unheard until
    /// Close clears the cache.
    /// </summary>
    private short[] Pcm(AudioClip clip)
    {
        if (_pcm.TryGetValue(clip, out var pcm)) return pcm;
        pcm = ToPcm16(clip.samples);
        _pcm[clip] = pcm;
        return pcm;
    }

    internal static short[] ToPcm16(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            // NaN and infinities become silence, and louder samples are clipped so the cast cannot
            // overflow: 1 gives 32767, -1 gives -32767.
            float s = float.IsFinite(samples[i]) ? Math.Clamp(samples[i], -1f, 1f) : 0f;
            pcm[i] = (short)MathF.Round(s * short.MaxValue);
        }
        return pcm;
    }
}
