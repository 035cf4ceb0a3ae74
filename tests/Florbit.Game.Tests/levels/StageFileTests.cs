/*
 * Checks stage loading from both ends: the shipped stages as a whole, and hand-written JSON parsed
 * under the path stages/probe.json. The shipped ones are registered first and then read back
 * through the stage catalogue or instantiated by prefab path. The hand-written ones go through a
 * helper that registers the shared templates before it parses. Failing input is judged by the text
 * of the InvalidDataException, which has to name file, object and field.
 */
using System.Numerics;
using Florbit.Engine;
using Florbit.Engine.Tweening;

namespace Florbit.Game.Tests;

public sealed class StageFileTests : StageTestBase
{
    /// <summary>
    /// The members a stage cannot do without, apart from its objects. The braces are left out so
    /// that a case can append more members, and it is a const because attribute arguments such as
    /// InlineData accept only constants.
    /// </summary>
    private const string Minimal = "\"id\":\"probe\",\"exit\":{\"at\":[900,0]}";

    /// <summary>
    /// Puts the braces around the members and parses them as stages/probe.json, so an id other than
    /// 'probe' is itself refused.
    /// </summary>
    private static GameObject Parse(string members)
    {
        StageTemplates.RegisterShared();
        return StageFile.Parse("{" + members + "}", "stages/probe.json");
    }

    [Fact]
    public void Every_shipped_stage_loads_and_is_registered_with_the_catalogue()
    {
        var ids = StageTemplates.Register();

        // A lower bound, so a new stage needs no change here while a lost one may show.
        Assert.True(ids.Count >= 14);
        Assert.Equal(ids, StageDatabase.GetAllStageIds());
        foreach (var id in ids)
        {
            var stage = StageDatabase.PrefabById(id);
            Assert.NotNull(stage);
            Assert.Equal(id, stage.id);
            Assert.Same(stage.Entrance!.transform, stage.SpawnPoint);
            Assert.Same(stage.Exit!.transform, stage.EndPoint);
            // The entrance sits at the stage's own origin, so object positions in a stage count
            // from the entrance.
            Assert.Equal(Vector3.Zero, stage.SpawnPoint!.localPosition);
            Assert.NotNull(stage.Background);
            // Only a starting stage may have a difficulty below 1; both ends of the range are
            // allowed.
            Assert.InRange(stage.Difficulty, stage.IsStartingStage ? 0f : 1f, 5f);
        }
        // Each slot of each level has to name a registered stage, so removing or renaming a stage
        // file that a level still uses fails here.
        foreach (var level in LevelListFile.Load())
            Assert.All(level.levelStages, slot => Assert.Contains(slot.stageId, ids));
        Assert.True(StageDatabase.PrefabById("starting_stage")!.IsStartingStage);
        Assert.True(StageDatabase.PrefabById("tutorial_stage")!.IsStartingStage);
    }

    [Fact]
    public void The_starting_stages_carry_a_level_label_and_the_tutorial_its_two_stops()
    {
        StageTemplates.Register();

        foreach (var id in new[] { "starting_stage", "tutorial_stage" })
            Assert.NotNull(StageDatabase.PrefabById(id)!.gameObject.GetComponentInChildren<TextMesh>(includeInactive: true));
        var tutorial = StageDatabase.PrefabById("tutorial_stage")!.transform;
        foreach (var stop in new[] { "Pause1ForHold", "Pause2ForRelease" })
            {
            // The path leads through the child named Tutorial, so moving or renaming either stop
            // in the stage file breaks the lookup. The controller is then searched for upwards,
            // from the stop towards the root.
            var area = tutorial.Find("Tutorial/" + stop)!;
            Assert.True(area.GetComponent<BoxCollider2D>()!.isTrigger);
            Assert.NotNull(area.GetComponent<TutorialActionCollider>());
            Assert.NotNull(area.GetComponentInParent<TutorialController>(includeInactive: true));
        }
    }

    [Fact]
    public void The_shipped_stages_together_use_every_piece_kind()
    {
        StageTemplates.Register();
        var stages = StageDatabase.GetAllStageIds().Select(id => StageDatabase.PrefabById(id)!.gameObject).ToList();
        // True as soon as one stage holds one T that passes the filter; without a filter the mere
        // presence of a T is enough. Inactive objects count too.
        bool Any<T>(Func<T, bool>? also = null) where T : class =>
            stages.Any(s => s.GetComponentsInChildren<T>(includeInactive: true).Any(c => also == null || also(c)));

        Assert.True(Any<StageBoundary>());
        // Boundaries, bounce walls, sticky walls and triggers have a box collider as well, so they
        // are ruled out here; otherwise any of them would pass for a plain wall.
        Assert.True(Any<BoxCollider2D>(b => !b.isTrigger && b.GetComponent<StageBoundary>() == null && b.GetComponent<BounceWall>() == null
            && b.GetComponent<StickyWall>() == null), "a plain wall");
        // Magnet and repulsor are the same component and differ by the sign of forceMultiplier; a
        // multiplier of 0 would count as neither.
        Assert.True(Any<MagnetController>(m => m.forceMultiplier > 0f), "a magnet");
        Assert.True(Any<MagnetController>(m => m.forceMultiplier < 0f), "a repulsor");
        Assert.True(Any<StickyWall>(w => w.exitDirectionTransform != null && w.ReleasePushCurve != null));
        Assert.True(Any<BounceWall>(w => w.GetComponent<Collider2D>()!.bounciness > 0.5f));
        Assert.True(Any<SineMover>());
        Assert.True(Any<Rotates>());
        Assert.True(Any<SetRotationTrigger>(t => t.targetObject != null));
        Assert.True(Any<TweenAnimationPositionTrigger>(t => t.tweenAnim != null));
        Assert.True(Any<TweenPathTrigger>(t => t.tweenPath != null));
        Assert.True(Any<ActivateObjectTrigger>(t => t.targetObject != null));
        Assert.True(Any<IgnoreCollisionWith>(t => t.colliders.Count > 0));
    }

    [Fact]
    public void A_stage_instance_is_named_in_creation_order_and_its_references_point_inside_it()
    {
        StageTemplates.Register();

        // Each instance gets a parent of its own, so the 1 in the second name comes from a count
        // shared by both and not from the position among siblings.
        var first = PrefabReference.GetInstance<Stage>("Stages/sticky_gate", new GameObject("Stages").transform)!;
        var second = PrefabReference.GetInstance<Stage>("Stages/starting_stage", new GameObject("More").transform)!;

        Assert.Equal("0 / sticky_gate", first.gameObject.name);
        Assert.Equal("1 / starting_stage", second.gameObject.name);
        var wall = first.GetComponentInChildren<StickyWall>()!;
        // A reference left pointing into the registered template would fail this check, as the
        // template is not a child of the instance.
        Assert.True(wall.exitDirectionTransform!.IsChildOf(first.transform));
        Assert.Equal(new Vector2(1f, 0f), first.Entrance!.Direction);
        // The exit of this stage is turned a quarter, so its direction is (0, 1). It is compared
        // to four decimals because a rotation leaves small rounding errors.
        Assert.Equal(0f, first.Exit!.Direction.X, 4);
        Assert.Equal(1f, first.Exit.Direction.Y, 4);
    }

    [Fact]
    public void Members_are_converted_by_their_type()
    {
        // Three objects cover the conversions: numbers, lists, enum names, a colour, a nested
        // object, a curve and references by object name. 'Trigger' refers to 'Door' beside it,
        // while 'Hinge' names itself as its target body.
        var root = Parse(Minimal + ",\"difficulty\":2.5,\"objects\":[" +
            "{\"name\":\"Door\",\"at\":[500,20],\"rotation\":30,\"components\":[" +
            "{\"type\":\"DOTweenAnimation\",\"animationType\":\"LocalMove\",\"endValueV3\":[0,300],\"easeType\":\"InOutSine\",\"autoPlay\":false}," +
            "{\"type\":\"SpriteRenderer\",\"color\":\"#FF000080\",\"sprite\":\"stage/wall\"}]}," +
            "{\"name\":\"Hinge\",\"components\":[{\"type\":\"Rigidbody2D\",\"bodyType\":\"Kinematic\"},{\"type\":\"HingeJoint2D\",\"useMotor\":true,\"motor\":{\"motorSpeed\":40,\"maxMotorTorque\":900}}," +
            "{\"type\":\"PushTowardsOverTime\",\"forceCurve\":[[0,1],[1,0]],\"targetBody\":\"Hinge\"}]}," +
            "{\"name\":\"Trigger\",\"piece\":\"trigger\",\"size\":[40,250],\"components\":[{\"type\":\"TweenAnimationPositionTrigger\",\"tweenAnim\":\"Door\"}]}]");

        var stage = root.GetComponent<Stage>()!;
        Assert.Equal(2.5f, stage.Difficulty);
        var door = root.transform.Find("Door")!;
        // A position is given as two numbers and z becomes 0.
        Assert.Equal(new Vector3(500f, 20f, 0f), door.localPosition);
        Assert.Equal(30f, door.localEulerAngles.Z, 3);
        var anim = door.GetComponent<DOTweenAnimation>()!;
        Assert.Equal((DOTweenAnimationType.LocalMove, Ease.InOutSine, false, new Vector3(0f, 300f, 0f)),
            (anim.animationType, anim.easeType, anim.autoPlay, anim.endValueV3));
        // The last pair of hex digits is the alpha: 80 is 128, and 128 / 255 is about 0.502.
        Assert.Equal(128f / 255f, door.GetComponent<SpriteRenderer>()!.color.a, 3);
        var hinge = root.transform.Find("Hinge")!.GetComponent<HingeJoint2D>()!;
        Assert.Equal(40f, hinge.motor.motorSpeed);
        // Curve keys are pairs of time and value, here (0, 1) and (1, 0), so the middle gives 0.5.
        // A smooth symmetric curve passes through 0.5 as well, so this does not settle the shape
        // between the keys.
        Assert.Equal(0.5f, root.transform.Find("Hinge")!.GetComponent<PushTowardsOverTime>()!.forceCurve!.Evaluate(0.5f), 2);
        // The text "Door" has to end up as the very component on that object, not as a copy or as
        // the object itself.
        Assert.Same(anim, root.transform.Find("Trigger")!.GetComponent<TweenAnimationPositionTrigger>()!.tweenAnim);
        // No collider is listed for this object; the piece kind 'trigger' brings it along, already
        // set as a trigger.
        Assert.True(root.transform.Find("Trigger")!.GetComponent<BoxCollider2D>()!.isTrigger);
    }

    /// <summary>
    /// Each case holds one defect. The expected text is only a part of the message, so what follows
    /// it, such as a list of choices, may change freely. A nested object is named by its path,
    /// 'A/B'. The exit at 100 fails the 600 unit minimum, while the 900 used elsewhere passes.
    /// </summary>
    [Theory]
    [InlineData("\"exit\":{\"at\":[900,0]},\"objects\":[]", "stages/probe.json, field 'id': must be a text without blanks or commas")]
    [InlineData("\"id\":\"other\",\"exit\":{\"at\":[900,0]},\"objects\":[]", "stages/probe.json, field 'id': must match the file name ('probe')")]
    [InlineData(Minimal + ",\"objects\":[],\"colour\":1", "stages/probe.json, field 'colour': is not a stage field")]
    [InlineData("\"id\":\"probe\",\"exit\":{\"at\":[100,0]},\"objects\":[]", "stages/probe.json, object 'Exit', field 'at': must lie at least 600 units from the entrance")]
    [InlineData(Minimal + ",\"objects\":[{\"name\":\"A\",\"piece\":\"boundary\"}]", "stages/probe.json, object 'A', field 'size': must be two positive numbers [width, height]")]
    [InlineData(Minimal + ",\"objects\":[{\"name\":\"A\",\"piece\":\"lava\"}]", "stages/probe.json, object 'A', field 'piece': must be one of")]
    [InlineData(Minimal + ",\"objects\":[{\"name\":\"A\",\"children\":[{\"name\":\"B\",\"components\":[{\"type\":\"Teleporter\"}]}]}]", "stages/probe.json, object 'A/B', field 'Teleporter': is not a component kind")]
    [InlineData(Minimal + ",\"objects\":[{\"name\":\"A\",\"components\":[{\"type\":\"SineMover\",\"magnitude\":\"big\"}]}]", "stages/probe.json, object 'A', field 'SineMover.magnitude': must be a number")]
    [InlineData(Minimal + ",\"objects\":[{\"name\":\"A\",\"components\":[{\"type\":\"SineMover\",\"speed\":1}]}]", "stages/probe.json, object 'A', field 'SineMover.speed': is not a member of SineMover")]
    [InlineData(Minimal + ",\"objects\":[{\"name\":\"A\",\"components\":[{\"type\":\"ActivateObjectTrigger\",\"targetObject\":\"Nowhere\"}]}]", "stages/probe.json, object 'A', field 'ActivateObjectTrigger.targetObject': names no object of the stage: 'Nowhere'")]
    [InlineData(Minimal + ",\"objects\":[{\"name\":\"A\",\"components\":[{\"type\":\"TweenPathTrigger\",\"tweenPath\":\"A\"}]}]", "stages/probe.json, object 'A', field 'TweenPathTrigger.tweenPath': object 'A' has no DOTweenPath")]
    [InlineData(Minimal + ",\"objects\":[{\"name\":\"A\",\"components\":[{\"type\":\"DOTweenPath\",\"pathType\":\"Bezier\"}]}]", "stages/probe.json, object 'A', field 'DOTweenPath.pathType': must be one of Linear, CatmullRom")]
    [InlineData(Minimal + ",\"objects\":[{\"name\":\"A\"},{\"name\":\"A\"}]", "stages/probe.json, object 'A', field 'name': is used by another object beside it")]
    [InlineData(Minimal + ",\"objects\":[{\"name\":\"Exit\"}]", "stages/probe.json, object 'Exit', field 'name': is kept for the stage's own exit")]
    [InlineData(Minimal + ",\"objects\":[{\"name\":\"A\",\"layer\":\"Lava\"}]", "stages/probe.json, object 'A', field 'layer': names no layer: 'Lava'")]
    public void Problems_name_the_file_the_object_and_the_field(string members, string expected)
    {
        var e = Assert.Throws<InvalidDataException>(() => Parse(members));

        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Every_problem_of_a_file_is_reported_at_once()
    {
        // Two unrelated defects in two objects must both appear in one exception, so the parser
        // has to go on after the first. The second object has no name and is called by its place
        // in the list counted from 1, hence '#2'.
        var e = Assert.Throws<InvalidDataException>(() => Parse(
            "\"id\":\"probe\",\"exit\":{\"at\":[900,0]},\"objects\":[{\"name\":\"A\",\"piece\":\"magnet\",\"multiplier\":\"x\"},{\"piece\":\"wall\"}]"));

        Assert.Contains("object 'A', field 'multiplier': must be a number", e.Message);
        Assert.Contains("object '#2', field 'name': must be a text without '/'", e.Message);
    }

    [Fact]
    public void A_folder_with_a_broken_file_names_it_and_gives_no_stages()
    {
        using var folder = new TempContentFolder();
        // The id is swapped along with the file name because the two must match; otherwise this
        // file would be refused too.
        folder.Write("stages/good.json", "{" + Minimal.Replace("probe", "good") + ",\"objects\":[]}");
        // The closing brace is missing, so the text fails as JSON before any field can be looked
        // at.
        folder.Write("stages/bad.json", "{\"id\":\"bad\"");
        StageTemplates.RegisterShared();

        // One broken file ends the whole load with an exception, so the caller gets nothing back
        // for good.json either.
        var e = Assert.Throws<InvalidDataException>(() => StageFile.LoadAll());

        Assert.Contains("stages/bad.json: not a JSON object", e.Message);
    }
}
