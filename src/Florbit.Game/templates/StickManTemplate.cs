using System.Numerics;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// The stickman: the root is his head and main body (the body the magnets pull, on the layer
/// "StickManHead"), named "Head" so every limb's hinge chain ends there. Under it the drawn figure holds
/// the limbs, each its own light body on a hinge: the torso "Body" and both upper arms hang from the
/// head, the thighs from the torso, forearms and shins from those. The torso, both upper arms and both
/// thighs count for the stars (five); the forearms and shins go with the limb they hang from. Arms on the
/// neck rather than the torso keep a torn-off torso from costing every star at once.
/// </summary>
public static class StickManTemplate
{
    public const string RootName = DetachableLimb.HeadName;
    public const string BodyName = "Body";

    public const float HeadRadius = 12f;
    public const float LimbWidth = 7f;
    private const float StrokeWidth = 7f;

    // Masses: the magnets pull the head alone, and the lighter the whole figure the tighter he turns (a held
    // magnet beside his path turns him back within 250 units). The head carries most of the mass so the
    // speed keeping, which acts on the head, still holds him; no two joined bodies differ by more than 10:1.
    public const float HeadMass = 0.95f;
    private const float TorsoMass = 0.105f, UpperArmMass = 0.095f, ForearmMass = 0.042f, ThighMass = 0.053f, ShinMass = 0.042f;

    // Limbs trail behind in flight instead of swinging wide in a turn, and settle once loose.
    private const float LimbDrag = 0.8f, LimbAngularDrag = 0.6f;

    /// <summary>Loose limbs bounce a little and grip the walls they land on.</summary>
    public static readonly PhysicsMaterial2D DetachedLimbMaterial = new("LooseLimb", friction: 0.8f, bounciness: 0.25f);

    private sealed record LimbPlan(string Name, string? Parent, Vector2 From, Vector2 To, float Mass, bool Scores,
        float MinAngle, float MaxAngle, bool Flails);

    // Rest pose, head up, in the figure's units (the head centre at the origin).
    private static readonly LimbPlan[] _limbs =
    {
        new(BodyName, null, new(0f, -9f), new(0f, -37f), TorsoMass, true, -35f, 35f, false),
        new("UpperArmL", null, new(0f, -11f), new(-8f, -25.5f), UpperArmMass, true, -110f, 110f, true),
        new("ForearmL", "UpperArmL", new(-8f, -25.5f), new(-13f, -37.5f), ForearmMass, false, -10f, 130f, false),
        new("UpperArmR", null, new(0f, -11f), new(8f, -25.5f), UpperArmMass, true, -110f, 110f, true),
        new("ForearmR", "UpperArmR", new(8f, -25.5f), new(13f, -37.5f), ForearmMass, false, -130f, 10f, false),
        new("ThighL", BodyName, new(0f, -37f), new(-4.5f, -53.5f), ThighMass, true, -60f, 60f, true),
        new("ShinL", "ThighL", new(-4.5f, -53.5f), new(-6f, -69.5f), ShinMass, false, -120f, 5f, false),
        new("ThighR", BodyName, new(0f, -37f), new(4.5f, -53.5f), ThighMass, true, -60f, 60f, true),
        new("ShinR", "ThighR", new(4.5f, -53.5f), new(6f, -69.5f), ShinMass, false, -5f, 120f, false),
    };

    public static void Register() => ReferenceTemplates.Register(GameCharacter.StickManReference, Build);

    public static GameObject Build()
    {
        GameCharacter.EnsureFigureLayers();
        var root = GameObject.CreateTemplate(RootName);
        root.tag = GameTags.Projectile;
        root.layer = GameLayers.StickManHead;
        var head = root.AddComponent<Rigidbody2D>();
        ConfigureBody(head, HeadMass);
        head.angularDrag = 0.1f;
        root.AddComponent<CircleCollider2D>().radius = HeadRadius;

        var controller = root.AddComponent<StickManController>();
        controller.PointedDirectionHead = Node("PointedDirectionHead", root.transform, new Vector2(0f, HeadRadius));
        controller.PointedDirectionTail = Node("PointedDirectionTail", root.transform, new Vector2(0f, -HeadRadius));
        controller.normalSprite = FaceSprite("FaceNormal", root.transform, GameplaySprites.FaceNormal);
        controller.surprisedSprite = FaceSprite("FaceSurprised", root.transform, GameplaySprites.FaceSurprised);
        controller.deadFace = FaceSprite("FaceDead", root.transform, GameplaySprites.FaceDead);

        var modelObject = new GameObject("Figure");
        modelObject.transform.SetParent(root.transform, false);
        var model = modelObject.AddComponent<GameCharacterMesh>();
        var figure = modelObject.AddComponent<StickFigureRenderer>();
        figure.width = StrokeWidth;
        figure.color = Color.black;
        figure.headRadius = HeadRadius - 1.5f;
        figure.headOutline = 3f;
        figure.sortingOrder = 30;
        model.HeadRoot = Node("HeadMesh", modelObject.transform, Vector2.Zero);
        controller.model = model;

        var built = new Dictionary<string, DetachableLimb>();
        foreach (var plan in _limbs)
        {
            var parentBody = plan.Parent == null ? head : built[plan.Parent].GetComponent<Rigidbody2D>()!;
            var limb = BuildLimb(plan with { From = Pose(plan.From), To = Pose(plan.To) }, modelObject.transform, parentBody, model);
            built[plan.Name] = limb;
        }
        controller.BodyLimb = built[BodyName];
        return root;
    }

    private static DetachableLimb BuildLimb(LimbPlan plan, Transform parent, Rigidbody2D connectedTo, GameCharacterMesh model)
    {
        var go = new GameObject(plan.Name);
        go.layer = GameCharacter.StickManLimbLayer;
        go.transform.SetParent(parent, false);
        var along = plan.To - plan.From;
        float length = along.Length();
        // The limb's local +y points back up the limb, toward the joint it hangs from.
        float angle = MathF.Atan2(along.Y, along.X) * 180f / MathF.PI + 90f;
        go.transform.localPosition = new Vector3((plan.From + plan.To) * 0.5f, 0f);
        go.transform.localRotation = QuaternionEx.Euler(0f, 0f, angle);

        // The box runs a little past both joints so neighbouring shapes overlap.
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(LimbWidth, length + 3f);
        var body = go.AddComponent<Rigidbody2D>();
        ConfigureBody(body, plan.Mass);
        body.drag = LimbDrag;
        body.angularDrag = LimbAngularDrag;

        var hinge = go.AddComponent<HingeJoint2D>();
        hinge.connectedBody = connectedTo;
        hinge.anchor = new Vector2(0f, length * 0.5f);
        hinge.useLimits = true;
        hinge.limits = new JointAngleLimits2D(plan.MinAngle, plan.MaxAngle);
        hinge.motor = new JointMotor2D(0f, 400f);

        var limb = go.AddComponent<DetachableLimb>();
        limb.countTowardsScore = plan.Scores;
        limb.detachedMaterial = DetachedLimbMaterial;

        if (plan.Flails)
        {
            var flail = go.AddComponent<FlailingLimb>();
            flail.minMotorSpeed = 90f;
            flail.maxMotorSpeed = 260f;
            flail.randomDirection = true;
            flail.minAnimDuration = 0.12f;
            flail.maxAnimDuration = 0.45f;
            flail.minRestDuration = 0.15f;
            flail.maxRestDuration = 0.9f;
        }

        model.boneEnds.Add(Node("Start", go.transform, new Vector2(0f, length * 0.5f)));
        model.boneEnds.Add(Node("End", go.transform, new Vector2(0f, -length * 0.5f)));
        return limb;
    }

    // The pose table is drawn for a head of radius 11; the limbs below the neck follow the figure's scale.
    private const float LimbScale = 0.95f;

    private static Vector2 Pose(Vector2 p) => new(p.X * LimbScale, (p.Y + 9f) * LimbScale - HeadRadius + 1f);

    private static void ConfigureBody(Rigidbody2D body, float mass)
    {
        body.mass = mass;
        body.interpolation = RigidbodyInterpolation2D.Interpolate;
        body.collisionDetectionMode = CollisionDetectionMode2D.Continuous;
    }

    private static Transform Node(string name, Transform parent, Vector2 localPosition)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = new Vector3(localPosition, 0f);
        return go.transform;
    }

    private static SpriteRenderer FaceSprite(string name, Transform parent, Sprite sprite)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        float scale = (HeadRadius + 1.5f) * 2f / GameplaySprites.FaceSpriteSize;
        go.transform.localScale = new Vector3(scale, scale, 1f);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.sprite = sprite;
        renderer.sortingOrder = 31;
        return renderer;
    }
}
