using System.Numerics;
using Florbit.Engine;
using Florbit.Engine.Tweening;
using Florbit.Game;

namespace Florbit.Desktop;

/// <summary>
/// One moving piece of a stage and the ground its motion covers, worked out from the same fields the game moves
/// it by: sine sliders, turning bars, motor-driven pendulums, swings a trigger sets turning, path followers and
/// moves a trigger plays. <see cref="Sweep"/> puts the piece through its motion and back where it was.
/// </summary>
internal sealed class StageMotion
{
    public readonly Transform mover;
    public readonly string kind;
    /// <summary>The point a turning piece turns about; null for pieces that travel.</summary>
    public readonly Vector2? pivot;
    /// <summary>How far a turning piece turns in one go, in degrees (360 for a piece that keeps turning).</summary>
    public readonly float turn;

    private readonly Action<float> _pose;
    private readonly int _samples;

    private StageMotion(Transform mover, string kind, Vector2? pivot, float turn, int samples, Action<float> pose)
    {
        this.mover = mover;
        this.kind = kind;
        this.pivot = pivot;
        this.turn = turn;
        _samples = samples;
        _pose = pose;
    }

    /// <summary>One pose along the motion: the piece's solid shapes and the mover's own point.</summary>
    public readonly record struct Pose(List<TopDownSketch.Shape> shapes, Vector2 at);

    /// <summary>
    /// The poses from the start of the motion to its end, close enough that no point of the piece moves more than
    /// <paramref name="spacing"/> units from one to the next; the piece is left where it was.
    /// </summary>
    public List<Pose> Sweep(float spacing = 6f)
    {
        var coarse = Sweep(_samples);
        float travel = 0f;
        for (int i = 1; i < coarse.Count; i++) travel += Step(coarse[i - 1], coarse[i]);
        int samples = Math.Clamp((int)MathF.Ceiling(travel / spacing) + 1, _samples, MaxSamples);
        return samples == _samples ? coarse : Sweep(samples);
    }

    private const int MaxSamples = 2000;

    // How far the piece's farthest-moving point goes from one pose to the next.
    private static float Step(Pose a, Pose b)
    {
        float most = Vector2.Distance(a.at, b.at);
        for (int s = 0; s < a.shapes.Count && s < b.shapes.Count; s++)
        {
            var (p, q) = (a.shapes[s], b.shapes[s]);
            most = MathF.Max(most, Vector2.Distance(p.centre, q.centre));
            for (int c = 0; c < p.corners.Length && c < q.corners.Length; c++) most = MathF.Max(most, Vector2.Distance(p.corners[c], q.corners[c]));
        }
        return most;
    }

    private List<Pose> Sweep(int samples)
    {
        var position = mover.localPosition;
        var rotation = mover.localRotation;
        var poses = new List<Pose>(samples);
        try
        {
            for (int i = 0; i < samples; i++)
            {
                _pose(i / (float)(samples - 1));
                var shapes = new List<TopDownSketch.Shape>();
                foreach (var collider in mover.GetComponentsInChildren<Collider2D>(true))
                    if (!collider.isTrigger && TopDownSketch.ShapeOf(collider) is { } shape) shapes.Add(shape);
                poses.Add(new Pose(shapes, TopDownSketch.Flat(mover.position)));
            }
        }
        finally
        {
            mover.SetLocalPositionAndRotation(position, rotation);
        }
        return poses;
    }

    /// <summary>Every moving piece of the stage, in hierarchy order.</summary>
    public static List<StageMotion> Find(Stage stage)
    {
        var found = new List<StageMotion>();
        foreach (var slider in stage.GetComponentsInChildren<SineMover>(true)) found.Add(Slider(slider));
        foreach (var rotator in stage.GetComponentsInChildren<Rotates>(true))
            if (rotator.rotation.Z != 0f) found.Add(Turning(rotator.transform, "rotator", Quaternion.Identity, MathF.Sign(rotator.rotation.Z), 360f));
        foreach (var swing in stage.GetComponentsInChildren<SetRotationTrigger>(true))
        {
            if (swing.targetObject == null || swing.rotationSpeed.Z == 0f) continue;
            // Once triggered it snaps to its start angle and keeps turning.
            var start = Quaternion.Inverse(swing.targetObject.transform.localRotation) * QuaternionEx.Euler(swing.startAngle);
            found.Add(Turning(swing.targetObject.transform, "swing", start, MathF.Sign(swing.rotationSpeed.Z), 360f));
        }
        foreach (var hinge in stage.GetComponentsInChildren<HingeJoint2D>(true))
            if (hinge.useMotor && hinge.GetComponent<Rigidbody2D>() is { bodyType: not RigidbodyType2D.Kinematic }) found.Add(Pendulum(hinge));
        foreach (var path in stage.GetComponentsInChildren<DOTweenPath>(true))
            if (path.wps.Count > 0) found.Add(PathFollower(path));
        foreach (var move in stage.GetComponentsInChildren<DOTweenAnimation>(true))
            if (Move(move) is { } motion) found.Add(motion);
        return found;
    }

    private const int TravelSamples = 41;
    private const int TurnSamples = 121;

    private static StageMotion Slider(SineMover slider)
    {
        var t = slider.transform;
        return new StageMotion(t, "slider", null, 0f, TravelSamples, u =>
        {
            float w = slider.magnitude * (2f * u - 1f);
            var p = slider.animateLocalPosition ? t.localPosition : t.position;
            if (slider.animateX) p.X = w;
            if (slider.animateY) p.Y = w;
            if (slider.animateZ) p.Z = w;
            if (slider.animateLocalPosition) t.localPosition = p;
            else t.position = p;
        });
    }

    /// <summary>A piece turning about its own origin, from <paramref name="start"/> (relative to how it is built) by <paramref name="degrees"/>.</summary>
    private static StageMotion Turning(Transform t, string kind, Quaternion start, float sign, float degrees)
    {
        var built = t.localRotation;
        return new StageMotion(t, kind, TopDownSketch.Flat(t.position), degrees, TurnSamples, u =>
            t.localRotation = built * start * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, sign * degrees * u * MathF.PI / 180f));
    }

    /// <summary>A body a motor turns about its hinge: within the hinge's limits when it has them, else all the way round.</summary>
    private static StageMotion Pendulum(HingeJoint2D hinge)
    {
        var t = hinge.transform;
        var pivot = TopDownSketch.Flat(t.TransformPoint(new Vector3(hinge.anchor, 0f)));
        float sign = MathF.Sign(hinge.motor.motorSpeed == 0f ? 1f : hinge.motor.motorSpeed);
        float from = hinge.useLimits ? hinge.limits.min : 0f, to = hinge.useLimits ? hinge.limits.max : 360f * sign;
        // A body turning counter-clockwise in its own frame turns clockwise on screen when the stage is mirrored.
        float facing = MathF.Sign(t.TransformDirection(Vector3.UnitZ).Z == 0f ? 1f : t.TransformDirection(Vector3.UnitZ).Z);
        var position = t.position;
        var rotation = t.rotation;
        return new StageMotion(t, "pendulum", pivot, MathF.Abs(to - from), TurnSamples, u =>
        {
            float radians = facing * (from + (to - from) * u) * MathF.PI / 180f;
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, radians);
            var arm = Vector3.Transform(position - new Vector3(pivot, position.Z), turn);
            t.SetPositionAndRotation(new Vector3(pivot, position.Z) + arm, turn * rotation);
        });
    }

    /// <summary>A path follower, along the very curve the game's path animation would take from where it stands.</summary>
    private static StageMotion PathFollower(DOTweenPath path)
    {
        var t = path.transform;
        var curve = new PathTweener(t, path.wps.ToArray(), MathF.Max(path.duration, 0.01f), path.pathType, path.isLocal, path.relative, path.isClosedPath);
        curve.ForceInit();
        return new StageMotion(t, "path", null, 0f, TravelSamples, u =>
        {
            var p = curve.PointAtDistanceFraction(u);
            if (path.isLocal) t.localPosition = p;
            else t.position = p;
        });
    }

    /// <summary>Where an animation starts and ends from the value it finds: relative to it or absolute, played backwards when "from".</summary>
    private static (Vector3 start, Vector3 end) Ends(DOTweenAnimation move, Vector3 found)
    {
        var end = move.isRelative ? found + move.endValueV3 : move.endValueV3;
        return move.isFrom ? (end, found) : (found, end);
    }

    /// <summary>A move or turn a trigger plays (an animation of position or rotation); other animations move nothing.</summary>
    private static StageMotion? Move(DOTweenAnimation move)
    {
        var t = move.transform;
        switch (move.animationType)
        {
            case DOTweenAnimationType.LocalMove:
            case DOTweenAnimationType.Move:
            {
                bool local = move.animationType == DOTweenAnimationType.LocalMove;
                var (start, end) = Ends(move, local ? t.localPosition : t.position);
                return new StageMotion(t, "move", null, 0f, TravelSamples, u =>
                {
                    var p = Vector3.Lerp(start, end, u);
                    if (local) t.localPosition = p;
                    else t.position = p;
                });
            }
            case DOTweenAnimationType.LocalRotate:
            case DOTweenAnimationType.Rotate:
            {
                bool local = move.animationType == DOTweenAnimationType.LocalRotate;
                var (start, end) = Ends(move, local ? t.localEulerAngles : t.eulerAngles);
                return new StageMotion(t, "turn", TopDownSketch.Flat(t.position), MathF.Abs(end.Z - start.Z), TurnSamples, u =>
                {
                    var e = Vector3.Lerp(start, end, u);
                    if (local) t.localEulerAngles = e;
                    else t.eulerAngles = e;
                });
            }
            default:
                return null;
        }
    }
}
