using System.Numerics;
using ExtensionMethods;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// A push toward a world point on every physics step for a while, re-aimed each step as the body moves;
/// then it resumes the stickman's speed keeping and removes itself. Sticky walls launch him with it.
/// </summary>
public sealed class PushTowardsOverTime : Behaviour
{
    public float pushStrength;
    public Vector3 targetPosition;

    /// <summary>
    /// When set, the push aims at this object's position on each step instead of at <see cref="targetPosition"/>:
    /// a stage file names a point of its own this way, as it cannot know where in the world the stage will stand.
    /// </summary>
    public Transform? target;
    public float duration;
    public Rigidbody2D? targetBody;
    public AnimationCurve? forceCurve;

    public float timeElapsed { get; private set; }

    protected override void Start()
    {
        timeElapsed = 0f;
        targetBody ??= GetComponent<Rigidbody2D>();
    }

    protected override void FixedUpdate()
    {
        timeElapsed += Time.fixedDeltaTime;
        if (timeElapsed <= duration)
        {
            float s = forceCurve?.Evaluate(timeElapsed / duration) ?? 1f;
            var aim = target != null && Exists(target) ? target.position : targetPosition;
            var toTarget = aim - transform.position;
            var d = toTarget.LengthSquared() > 0f ? Vector3.Normalize(toTarget).toXY() : Vector2.Zero;
            targetBody?.AddForce(s * pushStrength * d);
            return;
        }
        TimedPush.End(this);
    }
}
