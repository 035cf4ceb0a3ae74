namespace Florbit.Engine;

/// <summary>A volume group of audio items (sound effects, music), so each can be turned down as a whole.</summary>
public sealed class AudioCategory
{
    private float _volume = 1f;

    public AudioCategory(string name, float volume = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        this.name = name;
        this.volume = volume;
    }

    public string name { get; }

    public float volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }
}
