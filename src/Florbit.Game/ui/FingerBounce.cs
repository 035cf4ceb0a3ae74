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

    /// <summary>Starts every bounce below the node that is not already playing (the hint fingers of a prompt).</summary>
    public static void PlayAllUnder(Transform node)
    {
        foreach (var bounce in node.gameObject.GetComponentsInChildren<FingerBounce>(includeInactive: true))
            if (!bounce.isPlaying) bounce.Play();
    }

    private static readonly List<FingerBounce> _found = new();

    /// <summary>Stops every bounce below the node, leaving each finger where it is.</summary>
    public static void StopAllUnder(Transform node)
    {
        _found.Clear();
        node.gameObject.GetComponentsInChildren(true, _found);
        for (int i = 0; i < _found.Count; i++) _found[i].Stop();
        _found.Clear();
    }

    protected override void Update()
    {
        if (!isPlaying) return;
        float f = Math.Clamp(MathF.Sin(startPhase + bounceSpeed * (Time.realtimeSinceStartup - startTime)), 0f, 1f);
        transform.localPosition = startPosition + f * endOffset;
    }
}
