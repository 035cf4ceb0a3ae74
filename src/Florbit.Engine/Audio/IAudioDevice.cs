namespace Florbit.Engine;

/// <summary>
/// What the audio manager needs of a sound output. Voices are numbered by the device; a voice plays one
/// clip once (or looping) and is destroyed when its handle is done. The manager keeps the time itself,
/// so every device gives the same handle behaviour.
/// </summary>
public interface IAudioDevice
{
    string name { get; }
    bool isOpen { get; }

    /// <summary>Opens the output; false when there is none (no sound card, no driver).</summary>
    bool Open();
    void Close();

    /// <summary>Makes a stopped voice for a clip, or returns 0 when the device cannot.</summary>
    int CreateVoice(AudioClip clip, bool loop);
    void DestroyVoice(int voice);

    void Play(int voice);
    void Stop(int voice);
    void Pause(int voice);
    void Resume(int voice);

    void SetVolume(int voice, float volume);
    void SetPitch(int voice, float pitch);

    /// <summary>Stereo position from -1 (left) to 1 (right).</summary>
    void SetPan(int voice, float pan);

    bool IsPlaying(int voice);

    /// <summary>Called once per audio update, after the manager has updated its handles.</summary>
    void Update(float unscaledDeltaTime);
}
