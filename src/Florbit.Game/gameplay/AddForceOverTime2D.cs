using System.Numerics;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>A fixed force added once per frame for a while, shaped by a curve; then it resumes the stickman's speed keeping and removes itself.</summary>
public sealed class AddForceOverTime2D : Behaviour
{
    public Vector2 force;
    public float duration;
    public Rigidbody2D? targetBody;
    public AnimationCurve? forceCurve;

    public float timeElapsed { get; private set; }

    protected override void Start()
    {
        timeElapsed = 0f;
        targetBody ??= GetComponent<Rigidbody2D>();
    }

    protected override void Update()
    {
        timeElapsed += Time.deltaTime;
        if (timeElapsed <= duration)
        {
            float s = forceCurve?.Evaluate(timeElapsed / duration) ?? 1f;
            targetBody?.AddForce(s * force);
            return;
        }
        TimedPush.End(this);
    }
}

/// <summary>The end shared by the timed pushes.</summary>
internal static class TimedPush
{
    public static void End(Behaviour push)
    {
        push.GetComponent<StickManController>()?.ResumePush();
        EngineObject.DestroyImmediate(push);
    }
}
