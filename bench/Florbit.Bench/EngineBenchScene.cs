/*
 * Fills the current scene with a fixed physics load whose sizes and positions come from loop
 * indices and constants, with no random source, so each run starts from the same layout. Build
 * sets gravity and then adds the box, the static field, the loose bodies, the ragdoll and the idle
 * objects; it removes nothing, so EngineBench resets the engine loop before calling it. Building
 * the ragdoll also refills RagdollColliders, which EngineBench hands to its mirror world after
 * Build has returned.
 */
using System.Numerics;
using Florbit.Engine;

namespace Florbit.Bench;

/// <summary>
/// The engine benchmark's scene: a ragdoll (six bodies, five hinges, motors pressing against their limits) kept
/// awake on a ledge, 100 loose bodies come to rest in a box, 200 static colliders in all, and 2,000 behaviours
/// that each do a trifle every frame.
/// </summary>
internal static class EngineBenchScene
{
    public const int LooseBodies = 100;
    public const int StaticColliders = 200;
    public const int IdleBehaviours = 2000;

    /// <summary>
    /// Refilled in place by BuildRagdoll, so a caller that needs one run's colliders after another
    /// Build must copy them, as EngineBench does with a HashSet.
    /// </summary>
    public static List<Collider2D> RagdollColliders { get; } = new();

    public static void Build()
    {
        Physics2D.gravity = new Vector2(0f, -981f);
        BuildBox();
        // The other four static colliders are the three box sides and the ragdoll's ledge, so 196
        // pieces here make 200; adding or removing a StaticBox call means changing this 4.
        BuildStaticField(StaticColliders - 4);
        BuildLooseBodies();
        BuildRagdoll();
        var idleRoot = new GameObject("Idle");
        for (int i = 0; i < IdleBehaviours; i++)
        {
            var go = new GameObject("Idle" + i);
            go.transform.SetParent(idleRoot.transform, false);
            go.AddComponent<IdleBehaviour>();
        }
    }

    /// <summary>
    /// The floor's top lies at y = -290 and the walls' inner faces at x = -590 and 590; the top is
    /// open.
    /// </summary>
    private static void BuildBox()
    {
        StaticBox(new Vector2(0f, -300f), new Vector2(1220f, 20f));
        StaticBox(new Vector2(-600f, 100f), new Vector2(20f, 820f));
        StaticBox(new Vector2(600f, 100f), new Vector2(20f, 820f));
    }

    /// <summary>Walls, posts, slopes and ledges of a stage far above the box, as the game keeps them.</summary>
    private static void BuildStaticField(int count)
    {
        var stage = new GameObject("Stage");
        stage.transform.position = new Vector3(0f, 3000f, 0f);
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject("Piece" + i);
            go.transform.SetParent(stage.transform, false);
            // Rows of 20, 200 apart: piece 45 gets column 5 and row 2, so local (-1000, 400) and
            // world (-1000, 3400). No piece reaches much beyond 60 from its centre, so neighbours
            // stay apart at any rotation.
            go.transform.localPosition = new Vector3(-2000f + (i % 20) * 200f, (i / 20) * 200f, 0f);
            go.transform.localRotation = QuaternionEx.Euler(0f, 0f, i * 17f);
            switch (i % 4)
            {
                case 0: go.AddComponent<BoxCollider2D>().size = new Vector2(120f, 20f); break;
                case 1: go.AddComponent<CircleCollider2D>().radius = 30f; break;
                case 2: go.AddComponent<PolygonCollider2D>().points = new[] { new Vector2(-50f, -20f), new Vector2(50f, -20f), new Vector2(0f, 40f) }; break;
                default: go.AddComponent<EdgeCollider2D>().points = new[] { new Vector2(-60f, 0f), new Vector2(0f, 20f), new Vector2(60f, 0f) }; break;
            }
        }
    }

    private static void BuildLooseBodies()
    {
        for (int i = 0; i < LooseBodies; i++)
        {
            var go = new GameObject("Loose" + i);
            // Ten to a row, odd rows shifted by 20 so that bodies do not drop straight onto the
            // one below. Body 37 is in row 3, column 7, at (290, -105). Shapes are 36 across and
            // rows 45 apart, so nothing overlaps at the start.
            go.transform.position = new Vector3(-500f + (i % 10) * 110f + (i / 10 % 2) * 20f, -240f + (i / 10) * 45f, 0f);
            if (i % 3 == 0) go.AddComponent<CircleCollider2D>().radius = 18f;
            else go.AddComponent<BoxCollider2D>().size = new Vector2(36f, 36f);
            var rb = go.AddComponent<Rigidbody2D>();
            rb.mass = 1f + (i % 4) * 0.5f;
        }
    }

    private static void BuildRagdoll()
    {
        // Without this a second Build would keep the previous ragdoll's colliders in the list and
        // pair them with the new ones below.
        RagdollColliders.Clear();
        var root = new GameObject("Ragdoll");
        // On a ledge of its own beside the box, kept awake like a figure in flight; the pile in the box sleeps.
        StaticBox(new Vector2(1000f, -300f), new Vector2(400f, 20f));
        root.transform.position = new Vector3(1000f, -170f, 0f);
        var torso = Part(root, "Body", new Vector2(0f, 0f), new Vector2(24f, 64f), 2f, circle: false);
        torso.sleepMode = RigidbodySleepMode2D.NeverSleep;
        var head = Part(root, "Head", new Vector2(0f, 48f), new Vector2(32f, 32f), 1f, circle: true);
        var armL = Part(root, "ArmL", new Vector2(-20f, 10f), new Vector2(10f, 44f), 0.5f, circle: false);
        var armR = Part(root, "ArmR", new Vector2(20f, 10f), new Vector2(10f, 44f), 0.5f, circle: false);
        var legL = Part(root, "LegL", new Vector2(-8f, -54f), new Vector2(12f, 50f), 0.8f, circle: false);
        var legR = Part(root, "LegR", new Vector2(8f, -54f), new Vector2(12f, 50f), 0.8f, circle: false);
        Hinge(head, torso, new Vector2(0f, -14f), -30f, 30f, 0f);
        Hinge(armL, torso, new Vector2(0f, 18f), -90f, 90f, 120f);
        Hinge(armR, torso, new Vector2(0f, 18f), -90f, 90f, -120f);
        Hinge(legL, torso, new Vector2(0f, 22f), -45f, 45f, 60f);
        Hinge(legR, torso, new Vector2(0f, 22f), -45f, 45f, -60f);
        // The figure's own parts overlap at the joints and must not push each other apart.
        for (int i = 0; i < RagdollColliders.Count; i++)
            for (int j = i + 1; j < RagdollColliders.Count; j++)
                Physics2D.IgnoreCollision(RagdollColliders[i], RagdollColliders[j]);
    }

    /// <summary>
    /// The box takes the full size, while a circle takes half of size.X as its radius and ignores
    /// size.Y. Each part's collider joins the list that the pair loop in BuildRagdoll walks, so
    /// parts must be made before that loop.
    /// </summary>
    private static Rigidbody2D Part(GameObject root, string name, Vector2 localPosition, Vector2 size, float mass, bool circle)
    {
        var go = new GameObject(name);
        go.transform.SetParent(root.transform, false);
        go.transform.localPosition = new Vector3(localPosition, 0f);
        Collider2D collider;
        if (circle) collider = go.AddComponent<CircleCollider2D>().Also(c => c.radius = size.X * 0.5f);
        else collider = go.AddComponent<BoxCollider2D>().Also(c => c.size = size);
        RagdollColliders.Add(collider);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.mass = mass;
        rb.angularDrag = 0.1f;
        return rb;
    }

    /// <summary>
    /// The anchor is in the limb's own space: a leg at y = -54 with anchor 22 is hinged at -32, the
    /// torso's lower edge. A motorSpeed of zero leaves the motor off, as for the head.
    /// </summary>
    private static void Hinge(Rigidbody2D limb, Rigidbody2D torso, Vector2 anchor, float min, float max, float motorSpeed)
    {
        var hinge = limb.gameObject.AddComponent<HingeJoint2D>();
        hinge.connectedBody = torso;
        hinge.anchor = anchor;
        hinge.useLimits = true;
        hinge.limits = new JointAngleLimits2D(min, max);
        if (motorSpeed != 0f)
        {
            hinge.useMotor = true;
            hinge.motor = new JointMotor2D(motorSpeed, 20000f);
        }
    }

    /// <summary>
    /// Keeps the concrete collider type inside the lambda, so radius or size can be set before the
    /// result is stored as a plain Collider2D.
    /// </summary>
    private static T Also<T>(this T value, Action<T> setup)
    {
        setup(value);
        return value;
    }

    private static void StaticBox(Vector2 position, Vector2 size)
    {
        var go = new GameObject("Wall");
        go.transform.position = new Vector3(position, 0f);
        go.AddComponent<BoxCollider2D>().size = size;
    }
}

/// <summary>A behaviour with a per-frame step that does next to nothing, as most of a scene's behaviours do.</summary>
internal sealed class IdleBehaviour : Behaviour
{
    private int _frames;

    protected internal override void Update() => _frames++;
}
