using System.Numerics;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// Bounces a hint finger out to <see cref="endOffset"/> and back during the positive half of a sine, resting
/// at the start during the other half. Real time, so it keeps bouncing while the game is paused.
/// </summary>
public sealed class FingerBounce : Behaviour
{
    public Vector3 endOffset;
    public float bounceSpeed = 10f;
    public float startPhase;
    public bool isPlaying;
    public float startTime;
    public Vector3 startPosition;

    protected override void Awake() => startPosition = transform.localPosition;

    public void Play()
    {
        startTime = Time.realtimeSinceStartup;
        isPlaying = true;
    }

    public void Stop() => isPlaying = false;

    protected override void Update()
    {
        if (!isPlaying) return;
        float f = Math.Clamp(MathF.Sin(startPhase + bounceSpeed * (Time.realtimeSinceStartup - startTime)), 0f, 1f);
        transform.localPosition = startPosition + f * endOffset;
    }
}
