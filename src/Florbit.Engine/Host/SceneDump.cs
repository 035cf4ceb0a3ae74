using System.Text;
using System.Text.Json;

namespace Florbit.Engine;

/// <summary>A component that shows text to the player; the scene dump lists what it shows.</summary>
public interface IVisibleText
{
    string visibleText { get; }
}

/// <summary>
/// Writes the scene tree as JSON: every object with its active flags, tag, layer and components,
/// and the texts the player can read, children nested under their parents in sibling order.
/// </summary>
public static class SceneDump
{
    public static string ToJson()
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("frame", Time.frameCount);
            json.WriteStartArray("objects");
            foreach (var root in Scene.Roots)
                if (EngineObject.Exists(root)) WriteObject(json, root);
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Writes the dump to <paramref name="path"/> through a temporary file, so a reader never sees half of it.</summary>
    public static void Write(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var temp = full + ".tmp";
        File.WriteAllText(temp, ToJson(), new UTF8Encoding(false));
        File.Move(temp, full, overwrite: true);
    }

    private static void WriteObject(Utf8JsonWriter json, GameObject go)
    {
        json.WriteStartObject();
        json.WriteString("name", go.name);
        json.WriteBoolean("active", go.activeSelf);
        json.WriteBoolean("activeInHierarchy", go.activeInHierarchy);
        json.WriteString("tag", go.tag);
        json.WriteNumber("layer", go.layer);
        json.WriteStartArray("components");
        foreach (var component in go.components)
        {
            if (component is Transform || !EngineObject.Exists(component)) continue;
            json.WriteStartObject();
            json.WriteString("type", component.GetType().Name);
            if (component is Behaviour behaviour) json.WriteBoolean("enabled", behaviour.enabled);
            string? shown = component switch
            {
                IVisibleText visible => visible.visibleText,
                UILabel label => label.text,
                _ => null,
            };
            if (shown != null)
            {
                json.WriteString("text", shown);
                json.WriteBoolean("visible", component is Behaviour b && b.isActiveAndEnabled);
            }
            json.WriteEndObject();
        }
        json.WriteEndArray();
        var t = go.transform;
        if (t.childCount > 0)
        {
            json.WriteStartArray("children");
            for (int i = 0; i < t.childCount; i++)
            {
                var child = t.GetChild(i).gameObject;
                if (EngineObject.Exists(child)) WriteObject(json, child);
            }
            json.WriteEndArray();
        }
        json.WriteEndObject();
    }
}
