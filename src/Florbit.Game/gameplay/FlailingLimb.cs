/*
 * Drives a limb's hinge motor from two countdowns that hand over to each other inside Update. When
 * the rest runs out, PrepareMovement draws a duration and a speed; when that movement runs out, a
 * new rest is drawn. IsHeld is asked before either countdown moves, so a held limb keeps its
 * remaining time and carries on from there.
 */
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// Waves a limb about on its hinge motor while the stickman flies free: a movement at a random motor
/// speed, then a rest, over and over. Freezes while a magnet pulls, while he is stuck, and after the round.
/// </summary>
public sealed class FlailingLimb : Behaviour
{
    public float minMotorSpeed;
    public float maxMotorSpeed;
    public bool randomDirection;
    public float minAnimDuration;
    public float maxAnimDuration;
    public float minRestDuration;
    public float maxRestDuration;
    public float restTimeRemaining;
    public float animTimeRemaining;
    public float targetMotorSpeed;
    public StickManController? stickMan;

    [NonSerialized] private HingeJoint2D? _hinge;
    [NonSerialized] private DetachableLimb? _limb;

    protected override void Start()
    {
        // A rest of one frame's length, so the first movement is drawn through the ordinary end of
        // a rest.
        restTimeRemaining = Time.deltaTime;
        stickMan = GetComponentInParent<StickManController>(true);
    }

    protected override void Update()
    {
        _hinge ??= GetComponent<HingeJoint2D>();
        _limb ??= GetComponent<DetachableLimb>();
        var hinge = _hinge;
        if (hinge == null || !Exists(hinge)) return;
        if (IsHeld())
        {
            hinge.useMotor = false;
            return;
        }
        float dt = Time.deltaTime;
        if (restTimeRemaining > 0f)
        {
            restTimeRemaining -= dt;
            hinge.useMotor = false;
            if (restTimeRemaining <= 0f) PrepareMovement();
            return;
        }
        if (animTimeRemaining > 0f)
        {
            animTimeRemaining -= dt;
            hinge.useMotor = true;
            var motor = hinge.motor;
            // The motor is written back only when its speed differs, keeping the torque limit set
            // on the hinge.
            if (!Mathf.Approximately(motor.motorSpeed, targetMotorSpeed))
                hinge.motor = new JointMotor2D(targetMotorSpeed, motor.maxMotorTorque);
            // The draw must be above zero: with both countdowns spent, neither branch would run
            // again.
            if (animTimeRemaining <= 0f) restTimeRemaining = GameRandom.Range(minRestDuration, maxRestDuration);
        }
    }

    private bool IsHeld()
    {
        if (Game.isGameOver || Game.ActiveMagnet != null) return true;
        var limb = _limb;
        // A limb still on its own hinge also stops once a joint nearer the head is torn.
        if (limb != null && (limb.detached || !limb.attachedToHead)) return true;
        return stickMan != null && Exists(stickMan) && stickMan.isPushPaused;
    }

    private void PrepareMovement()
    {
        animTimeRemaining = GameRandom.Range(minAnimDuration, maxAnimDuration);
        targetMotorSpeed = GameRandom.Range(minMotorSpeed, maxMotorSpeed);
        if (randomDirection && GameRandom.Range(0, 100) > 50) targetMotorSpeed = -targetMotorSpeed;
    }
}
