/*
 * Animates a stick figure by moving joint objects that a StickFigureRenderer joins up with lines.
 * Build is the way in: it attaches this behaviour, creates the joints, poses them once and then
 * describes the bones to the renderer. After that, Update recomputes the pose from the clock
 * alone, so no error builds up from frame to frame.
 */
using System.Numerics;
using Florbit.Engine;

namespace Florbit.Desktop.Showcase;

/// <summary>Builds a stick figure from joint objects and waves its arms and legs.</summary>
public sealed class StickFigureDance : Behaviour
{
    private Transform _hip = null!, _neck = null!, _head = null!;
    private Transform _elbowL = null!, _handL = null!, _elbowR = null!, _handR = null!;
    private Transform _kneeL = null!, _footL = null!, _kneeR = null!, _footR = null!;

    /// <summary>Adds the joints under <paramref name="root"/> and a renderer drawing them.</summary>
    public static StickFigureRenderer Build(GameObject root, Sprite face)
    {
        var dance = root.AddComponent<StickFigureDance>();
        // The joints all hang directly from the root, not from one another. Limb depends on this
        // when it adds an offset to one joint's local position and stores the sum in another's.
        Transform Joint(string name)
        {
            var go = new GameObject(name);
            go.transform.SetParent(root.transform, false);
            return go.transform;
        }
        dance._hip = Joint("Hip");
        dance._neck = Joint("Neck");
        dance._head = Joint("Head");
        dance._elbowL = Joint("ElbowL");
        dance._handL = Joint("HandL");
        dance._elbowR = Joint("ElbowR");
        dance._handR = Joint("HandR");
        dance._kneeL = Joint("KneeL");
        dance._footL = Joint("FootL");
        dance._kneeR = Joint("KneeR");
        dance._footR = Joint("FootR");
        // Gives the joints a proper pose before the first Update; until then they would all lie on
        // the root.
        dance.Pose(0f);

        var figure = root.AddComponent<StickFigureRenderer>();
        figure.width = 9f;
        figure.color = new Color(0.96f, 0.95f, 0.9f);
        figure.head = dance._head;
        figure.headRadius = 22f;
        figure.headColor = new Color(0.98f, 0.8f, 0.3f);
        figure.face = face;
        figure.faceColor = new Color(0.15f, 0.12f, 0.2f);
        figure.sortingOrder = 5;
        figure.bones.Add(new StickBone(dance._hip, dance._neck));
        figure.bones.Add(new StickBone(dance._neck, dance._elbowL));
        figure.bones.Add(new StickBone(dance._elbowL, dance._handL));
        figure.bones.Add(new StickBone(dance._neck, dance._elbowR));
        figure.bones.Add(new StickBone(dance._elbowR, dance._handR));
        figure.bones.Add(new StickBone(dance._hip, dance._kneeL));
        figure.bones.Add(new StickBone(dance._kneeL, dance._footL));
        figure.bones.Add(new StickBone(dance._hip, dance._kneeR));
        figure.bones.Add(new StickBone(dance._kneeR, dance._footR));
        return figure;
    }

    protected override void Update() => Pose(Time.time);

    private void Pose(float t)
    {
        // One full wave takes 2π / 3, about 2.1 seconds.
        float wave = MathF.Sin(t * 3f);
        Place(_hip, 0f, 0f);
        Place(_neck, 0f, 70f);
        Place(_head, 0f, 98f);
        // Hip and neck must already be placed, because Limb starts from their positions. Angles
        // run anticlockwise from the right, so the left upper arm swings between 120 and 180
        // degrees and the right one between 60 and 0.
        Limb(_neck, _elbowL, _handL, 150f + 30f * wave, 40f * wave, 38f);
        Limb(_neck, _elbowR, _handR, 30f - 30f * wave, 40f * wave, 38f);
        // Straight down is 270 degrees. Both legs lean the same way by up to 12 degrees, with a
        // fixed bend at the knee.
        Limb(_hip, _kneeL, _footL, 250f + 12f * wave, -10f, 42f);
        Limb(_hip, _kneeR, _footR, 290f + 12f * wave, 10f, 42f);
    }

    private static void Place(Transform t, float x, float y) => t.localPosition = new Vector3(x, y, 0f);

    // Two segments from a joint: the first at an angle, the second bent on from it.
    private static void Limb(Transform from, Transform middle, Transform end, float angleDegrees, float bendDegrees, float length)
    {
        // The bend is added to the first angle, so 0 means a straight limb. From the neck at (0,
        // 70), 150 degrees and length 38 put the elbow near (-32.9, 89) and an unbent hand near
        // (-65.8, 108).
        float a = angleDegrees * Mathf.Deg2Rad, b = (angleDegrees + bendDegrees) * Mathf.Deg2Rad;
        var m = from.localPosition + new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * length;
        middle.localPosition = m;
        end.localPosition = m + new Vector3(MathF.Cos(b), MathF.Sin(b), 0f) * length;
    }
}
