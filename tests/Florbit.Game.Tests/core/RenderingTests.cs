/*
 * Tests hiding and showing of nodes through Rendering, which switches renderers, colliders and
 * widgets while leaving the objects active. The tests share a chain in which A holds B and B holds
 * C. Each node can be hidden in its own right, and what is visible depends on its own mark and
 * those of its ancestors, so the order of Hide and Show calls is what most tests vary. The later
 * tests cover fading, the colour tween behind it and the removal of children.
 */
using Florbit.Engine;

namespace Florbit.Game.Tests;

public sealed class RenderingTests : CoreTestBase
{
    private readonly Transform _a, _b, _c;

    public RenderingTests()
    {
        _a = Node("A", null);
        _b = Node("B", _a);
        _c = Node("C", _b);
    }

    private static Transform Node(string name, Transform? parent)
    {
        var go = new GameObject(name);
        go.AddComponent<SpriteRenderer>();
        go.AddComponent<BoxCollider2D>();
        go.transform.SetParent(parent, false);
        return go.transform;
    }

    /// <summary>
    /// On needs both components enabled and Off needs both disabled, so a half-switched node fails
    /// either check.
    /// </summary>
    private static bool On(Transform t) =>
        t.gameObject.GetComponent<SpriteRenderer>()!.enabled && t.gameObject.GetComponent<BoxCollider2D>()!.enabled;

    private static bool Off(Transform t) =>
        !t.gameObject.GetComponent<SpriteRenderer>()!.enabled && !t.gameObject.GetComponent<BoxCollider2D>()!.enabled;

    [Fact]
    public void NodesDestroyedWhileHiddenAreDroppedFromTheHiddenSet()
    {
        Rendering.Hide(_b);
        for (int i = 0; i < 500; i++)
        {
            var node = Node("Dialog " + i, null);
            Rendering.Hide(node);
            EngineObject.DestroyImmediate(node.gameObject);
        }

        // Destroyed nodes may linger for a while, so the count is bounded rather than exact: far
        // below the 500 destroyed, and at least 1 because B is still hidden.
        Assert.InRange(Rendering.hiddenCount, 1, 64);
        Assert.True(Rendering.IsHidden(_b));
        Assert.True(Rendering.IsParentHidden(_c));
    }

    [Fact]
    public void AHiddenChildStaysHiddenWhenItsParentIsShown()
    {
        Rendering.Hide(_b);
        Assert.True(On(_a) && Off(_b) && Off(_c));

        Rendering.Hide(_a);
        Assert.True(Off(_a) && Off(_b) && Off(_c));

        Rendering.Show(_a);
        // Showing A stops at B, which was hidden in its own right, and so C stays off too.
        Assert.True(On(_a) && Off(_b) && Off(_c));

        Rendering.Show(_b);
        Assert.True(On(_a) && On(_b) && On(_c));
        // Hiding must not deactivate the objects, or their behaviours would stop as well.
        Assert.True(_b.gameObject.activeInHierarchy && _c.gameObject.activeInHierarchy);
    }

    [Fact]
    public void AChildShownUnderAHiddenParentAppearsWithTheParent()
    {
        Rendering.Hide(_b);
        Rendering.Hide(_a);

        Rendering.Show(_b);
        // IsShowing reports B's own mark, so it is true although A still keeps B off.
        Assert.True(Rendering.IsShowing(_b));
        Assert.True(Off(_a) && Off(_b) && Off(_c));

        Rendering.Show(_a);
        Assert.True(On(_a) && On(_b) && On(_c));
    }

    [Fact]
    public void HidingAHiddenNodeDoesNotWalkItAgain()
    {
        Rendering.Hide(_b);
        // Switched on behind Rendering's back as a marker: a second walk by Hide would switch it
        // off again.
        _c.gameObject.GetComponent<SpriteRenderer>()!.enabled = true;

        Rendering.Hide(_b);

        Assert.True(_c.gameObject.GetComponent<SpriteRenderer>()!.enabled);
    }

    [Fact]
    public void ShowingANodeThatWasNeverHiddenChangesNothingUnlessForced()
    {
        var sprite = _b.gameObject.GetComponent<SpriteRenderer>()!;
        // Disabled directly and not through Hide, so Rendering has no record of it and a plain
        // Show leaves it alone.
        sprite.enabled = false;

        Rendering.Show(_b);
        Assert.False(sprite.enabled);

        Rendering.Show(_b, forceShow: true);
        Assert.True(sprite.enabled);
    }

    [Fact]
    public void AForcedShowUnderAHiddenParentSkipsHiddenDescendants()
    {
        Rendering.Hide(_c);
        Rendering.Hide(_b);
        Rendering.Hide(_a);

        Rendering.Show(_b, forceShow: true);

        Assert.True(Rendering.IsShowing(_b));
        // Force overrides the hidden parent for B itself, but C keeps its own mark and A is
        // untouched.
        Assert.True(Off(_a) && On(_b) && Off(_c));
        Assert.True(Rendering.IsHidden(_c));
    }

    [Fact]
    public void UiWidgetsAndHitBoxesAreSwitchedToo()
    {
        // Added to the lowest node, so that hiding A has to reach them through two levels.
        var widget = _c.gameObject.AddComponent<UISprite>();
        var hitBox = _c.gameObject.AddComponent<BoxCollider>();

        Rendering.Hide(_a);
        Assert.False(widget.enabled || hitBox.enabled);
        Rendering.Show(_a);
        Assert.True(widget.enabled && hitBox.enabled);
    }

    [Fact]
    public void FadingInTakesWidgetsFromZeroToOpaque()
    {
        var widget = _c.gameObject.AddComponent<UISprite>();

        Rendering.FadeIn(_a, 0.25f, startAlpha0: true);
        Host.Step();
        // One frame in, the fade must not have finished yet; the 0.3 seconds that follow outlast
        // its 0.25.
        Assert.InRange(widget.alpha, 0f, 0.99f);
        Host.RunSeconds(0.3f);

        Assert.Equal(1f, widget.alpha);
    }

    [Fact]
    public void FadingInFromZeroEndsOpaqueWithNoTweenLeft()
    {
        var sprites = new[] { _a, _b, _c }.Select(t => t.gameObject.GetComponent<SpriteRenderer>()!).ToArray();
        // An unusual colour shows that only alpha changes; red, green and blue must come through
        // the fade intact.
        sprites[1].color = new Color(0.2f, 0.4f, 0.6f, 0f);

        Rendering.FadeIn(_a, 0.25f, startAlpha0: true);
        Host.Step();
        Assert.All(sprites, s => Assert.InRange(s.color.a, 0.01f, 0.99f));
        Host.RunSeconds(0.3f);

        Assert.All(sprites, s => Assert.Equal(1f, s.color.a));
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), sprites[1].color);
        // The finished tween components are removed, so repeated fades do not pile up on a node.
        Assert.All(new[] { _a, _b, _c }, t => Assert.Null(t.gameObject.GetComponent<TweenSpriteRendererColor>()));
    }

    [Fact]
    public void AColourTweenWithoutASpriteRendererLogsOnceAndStaysInert()
    {
        var bare = new GameObject("bare");
        var tween = TweenSpriteRendererColor.Begin(bare, Color.red, 0.1f);
        // Switching the tween off and on gives it a second chance to log, yet a single error is
        // expected.
        tween.enabled = false;
        tween.enabled = true;
        Host.Run(20);

        Assert.Single(Logged.Messages(LogLevel.Error), "TweenSpriteRendererColor added to game object w/o a SpriteRenderer");
        Assert.True(EngineObject.Exists(tween));
    }

    [Fact]
    public void DestroyChildrenImmediateEmptiesTheNodeAtOnce()
    {
        // A second child beside C catches a loop that skips entries as the list shrinks.
        Node("C2", _b);

        Rendering.DestroyChildrenImmediate(_b);

        // No step is run first, so the children must be gone when the call returns, not at the end
        // of a frame.
        Assert.Equal(0, _b.childCount);
        Assert.False(EngineObject.Exists(_c.gameObject));
    }
}
