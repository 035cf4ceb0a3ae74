using System.Numerics;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// Registers the stage templates: the shared "Stages/entrance", "Stages/exit" and "Stages/Exit_Text", and one
/// "Stages/&lt;id&gt;" for every stage file under content/stages, then the catalogue with those ids.
/// </summary>
public static class StageTemplates
{
    public const string EntrancePath = "Stages/entrance";
    public const string ExitPath = "Stages/exit";
    public const string ExitTextPath = "Stages/Exit_Text";
    public const string StagesFolder = "Stages/";

    /// <summary>The width of the way in and out of every stage.</summary>
    public const float GateWidth = 250f;

    /// <summary>Room around a magnet, free of every fixed solid piece, so that an orbit around it can be survived.</summary>
    public const float MagnetClearRadius = 160f;

    /// <summary>The exit marker's plate: room for "EXIT" in bold 44 with a margin.</summary>
    public static readonly Vector2 ExitPlateSize = new(160f, 68f);

    /// <summary>Registers the shared templates only; stage files need them while they load.</summary>
    public static void RegisterShared()
    {
        ReferenceTemplates.Register(EntrancePath, BuildEntrance);
        ReferenceTemplates.Register(ExitPath, BuildExit);
        ReferenceTemplates.Register(ExitTextPath, BuildExitText);
    }

    /// <summary>Loads every stage file, registers its template and the catalogue; returns the stage ids in file order.</summary>
    public static List<string> Register(string folder = StageFile.Folder)
    {
        RegisterShared();
        var ids = new List<string>();
        foreach (var template in StageFile.LoadAll(folder))
        {
            var id = template.GetComponent<Stage>()!.id;
            ReferenceTemplates.Register(StagesFolder + id, () => template);
            ids.Add(id);
        }
        CatalogueTemplates.Register(ids);
        return ids;
    }

    private static GameObject BuildEntrance()
    {
        var entrance = GameObject.CreateTemplate("entrance");
        entrance.AddComponent<StageEntrance>();
        var area = entrance.AddComponent<BoxCollider2D>();
        area.isTrigger = true;
        area.size = new Vector2(StageEntrance.AreaDepth, GateWidth);
        area.offset = new Vector2(-StageEntrance.AreaDepth / 2f, 0f);
        AddGateSprite(entrance, StageArt.EntranceSprite);
        return entrance;
    }

    private static GameObject BuildExit()
    {
        var exit = GameObject.CreateTemplate("exit");
        exit.AddComponent<StageExit>();
        var area = exit.AddComponent<BoxCollider2D>();
        area.isTrigger = true;
        area.size = new Vector2(StageEntrance.AreaDepth, GateWidth);
        area.offset = new Vector2(-StageEntrance.AreaDepth / 2f, 0f);
        AddGateSprite(exit, StageArt.ExitGateSprite);
        return exit;
    }

    private static void AddGateSprite(GameObject gate, string spriteName)
    {
        var marker = new GameObject("Gate");
        marker.transform.SetParent(gate.transform, false);
        var sprite = marker.AddComponent<SpriteRenderer>();
        sprite.sprite = StageArt.Sprite(spriteName);
        sprite.drawMode = SpriteDrawMode.Sliced;
        sprite.size = new Vector2(24f, GateWidth);
        sprite.sortingOrder = 3;
    }

    private static GameObject BuildExitText()
    {
        var text = GameObject.CreateTemplate("Exit_Text");
        text.AddComponent<StageExitText>();
        var mesh = text.AddComponent<TextMesh>();
        mesh.text = "EXIT";
        mesh.fontSize = 44f;
        mesh.bold = true;
        mesh.color = StageArt.ExitTextColor;
        mesh.anchor = TextAnchor.MiddleCenter;
        mesh.sortingOrder = 4;
        // A dark plate under the pale letters, so the marker reads on the lightest level colour too.
        var plate = new GameObject("Plate");
        plate.transform.SetParent(text.transform, false);
        var sprite = plate.AddComponent<SpriteRenderer>();
        sprite.sprite = StageArt.Sprite(StageArt.ExitPlateSprite);
        sprite.drawMode = SpriteDrawMode.Sliced;
        sprite.size = ExitPlateSize;
        sprite.sortingOrder = 3;
        return text;
    }
}
