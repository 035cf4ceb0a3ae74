/*
 * Builds a small scene of one root with three children, steps the engine once, then parses the
 * JSON from SceneDump.ToJson and checks nesting, tag, component type, text and flags. Children are
 * read back by index, so they must be dumped in the order they were parented.
 */
using System.Text.Json;

namespace Florbit.Engine.Tests.Rendering;

public sealed class SceneDumpTests : EngineTestBase
{
    [Fact]
    public void Dump_nests_children_and_lists_components_flags_and_texts()
    {
        var root = new GameObject("Menu") { tag = "GameRoot" };
        var label = new GameObject("Title");
        label.transform.SetParent(root.transform, false);
        var text = label.AddComponent<TextMesh>();
        text.text = "Tap to start";
        var button = new GameObject("Button");
        button.transform.SetParent(root.transform, false);
        button.AddComponent<UILabel>().text = "Play";
        var hidden = new GameObject("Hidden");
        hidden.transform.SetParent(root.transform, false);
        // An inactive object still has to be dumped as the third child with active false; leaving
        // it out would break the name list below.
        hidden.SetActive(false);
        Host.Step();

        using var doc = JsonDocument.Parse(SceneDump.ToJson());
        // Found by name, so other root objects do no harm, but Single throws on a second "Menu".
        var menu = doc.RootElement.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("name").GetString() == "Menu");
        Assert.Equal("GameRoot", menu.GetProperty("tag").GetString());
        var children = menu.GetProperty("children").EnumerateArray().ToArray();
        Assert.Equal(new[] { "Title", "Button", "Hidden" }, children.Select(c => c.GetProperty("name").GetString()));
        Assert.Equal("Play", children[1].GetProperty("components")[0].GetProperty("text").GetString());
        var component = children[0].GetProperty("components")[0];
        Assert.Equal("TextMesh", component.GetProperty("type").GetString());
        Assert.Equal("Tap to start", component.GetProperty("text").GetString());
        Assert.True(component.GetProperty("visible").GetBoolean());
        Assert.False(children[2].GetProperty("active").GetBoolean());
    }
}
