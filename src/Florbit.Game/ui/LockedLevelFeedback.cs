using System.Numerics;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// What a click on a locked level gets instead of silence: the tile shakes its head, the lock sound plays
/// and "Locked" shows on the tile for a moment. Real time, so it plays the same whatever the time scale.
/// </summary>
public sealed class LockedLevelFeedback : Behaviour
{
    public const float ShakeSeconds = 0.35f;
    public const float LabelSeconds = 1.4f;
    private const float ShakeUnits = 9f;
    private const float ShakeHz = 18f;

    public Transform? face;
    public GameObject? label;

    [NonSerialized] private float _startedAt = -1f;
    [NonSerialized] private Vector3 _rest;

    public bool isPlaying => _startedAt >= 0f;

    protected override void Awake()
    {
        updateIdle = !isPlaying;
        if (label != null) label.SetActive(false);
    }

    public void Play()
    {
        if (face != null && !isPlaying) _rest = face.localPosition;
        _startedAt = Time.unscaledTime;
        updateIdle = false;
        if (label != null) label.SetActive(true);
        AudioHelper.Play(SoundAssets.Locked);
    }

    protected override void Update()
    {
        if (!isPlaying) return;
        float t = Time.unscaledTime - _startedAt;
        if (face != null)
        {
            float left = MathF.Max(0f, 1f - t / ShakeSeconds);
            face.localPosition = _rest + new Vector3(ShakeUnits * left * MathF.Sin(2f * MathF.PI * ShakeHz * t), 0f, 0f);
        }
        if (t < LabelSeconds) return;
        _startedAt = -1f;
        updateIdle = true;
        if (face != null) face.localPosition = _rest;
        if (label != null) label.SetActive(false);
    }
}
