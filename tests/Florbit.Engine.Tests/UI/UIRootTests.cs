/*
 * Checks that a kept root lookup agrees with a fresh search after the object trees change. The
 * lookup is asked once before the change, so it holds an answer that may have gone stale, and no
 * frame runs between the change and the next question.
 */
namespace Florbit.Engine.Tests.UI;

public sealed class UIRootTests : UITestBase
{
    [Theory]
    [InlineData("nothing", "UI Root")]
    [InlineData("moved under the second root", "second root")]
    [InlineData("moved to a tree with no root", "UI Root")]
    [InlineData("a root added above it", "holder")]
    [InlineData("its root taken off", "second root")]
    [InlineData("moved under the second root, asked, and a root added there above it", "inner holder")]
    public void A_kept_lookup_finds_the_root_a_fresh_search_finds_after_the_trees_change(string change, string expected)
    {
        var holder = Child("holder");
        var item = Child("item", holder.transform).transform;
        var second = new GameObject("second root").AddComponent<UIRoot>();
        var innerHolder = new GameObject("inner holder");
        innerHolder.transform.SetParent(second.transform, false);
        var world = new GameObject("world");
        Host.Step();
        var lookup = new UIRoot.Lookup();
        Assert.Same(Root, lookup.For(item));

        switch (change)
        {
            case "moved under the second root": item.SetParent(innerHolder.transform, false); break;
            // With no root above it, the item falls back to the base class's root.
            case "moved to a tree with no root": item.SetParent(world.transform, false); break;
            case "a root added above it": holder.AddComponent<UIRoot>(); break;
            case "its root taken off": EngineObject.DestroyImmediate(Root); break;
            case "moved under the second root, asked, and a root added there above it":
                item.SetParent(innerHolder.transform, false);
                Assert.Same(second, lookup.For(item));
                // The item itself does not move here, so the lookup has to notice a component
                // added to its parent.
                innerHolder.AddComponent<UIRoot>();
                break;
        }

        var found = lookup.For(item);
        Assert.Same(UIRoot.For(item), found);
        // Agreement alone would also pass if both searches were wrong, so the name is checked too.
        Assert.Equal(expected, found?.name);
    }
}
