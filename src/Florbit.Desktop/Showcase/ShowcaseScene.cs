/*
 * Lays out the whole showcase in code, in one pass. Build makes the game camera and the UI root
 * first, because the language panel, title, level list and button are parented to that root, and
 * then fills the game world on the right. UI objects sit on Layers.UI and are drawn by the UI
 * camera, while world objects are left to the rocking game camera. After Build returns, movement
 * comes from the behaviours attached to the objects.
 */
using System.Numerics;
using Florbit.Engine;
using SkiaSharp;

namespace Florbit.Desktop.Showcase;

/// <summary>
/// What the executable shows until the game takes over: the fourteen-language sample, a scrolling level
/// list and a button (which drops another ball), vector sprites, a spark burst, a dancing stick figure
/// and physics balls falling onto a wall, seen through a slowly rocking game camera under a steady UI camera.
/// </summary>
public static class ShowcaseScene
{
    private static readonly Color Background = Color.FromRgba32(0x14, 0x1A, 0x2E);
    private static readonly Color Ink = Color.FromRgba32(0xF4, 0xF1, 0xE6);

    public static void Build()
    {
        BuildGameCamera();
        var ui = ShowcaseUi.BuildRoot();
        BuildLanguagePanel(ui.transform, new Vector3(-366f, 0f, 0f), new Vector2(528f, 640f));
        BuildTitle(ui.transform, new Vector3(260f, 318f, 0f));
        ShowcaseUi.BuildLevelList(ui.transform, new Vector3(15f, -10f, 0f), new Vector2(180f, 300f), 24);

        ShowcaseWorld.BuildSprites(190f, 185f, 80f);
        // Has to come before the button, whose click handler is the Drop method of the BallDropper
        // returned here.
        var balls = ShowcaseWorld.BuildWalls(-250f, 130f, 630f);
        ShowcaseUi.BuildButton(ui.transform, "Drop a ball", new Vector3(15f, -230f, 0f), new Vector2(190f, 52f), balls.Drop);
        ShowcaseWorld.BuildBurst(new Vector3(330f, 30f, 0f));
        ShowcaseWorld.BuildStickFigure(new Vector3(560f, -150f, 0f));
    }

    private static void BuildGameCamera()
    {
        var game = new GameObject("GameCamera") { tag = "MainCamera" };
        game.transform.position = new Vector3(0f, 0f, -10f);
        var camera = game.AddComponent<Camera>();
        camera.unitsPerSize = Camera.GameUnitsPerSize;
        camera.orthographicSize = 1f;
        camera.backgroundColor = Background;
        // Takes the UI bit out of the mask. With it left in, this camera would draw the panel and
        // the list too, rocking along with the world.
        camera.cullingMask = Layers.Everything & ~(1 << Layers.UI);
        game.AddComponent<CameraSway>();
    }

    private static void BuildLanguagePanel(Transform parent, Vector3 centre, Vector2 size)
    {
        var panel = new GameObject("LanguagePanel") { layer = Layers.UI };
        panel.transform.SetParent(parent, false);
        panel.transform.localPosition = centre;
        var back = panel.AddComponent<SpriteRenderer>();
        back.sprite = SpriteArt.RoundedRect("panel", size.X, size.Y, 22f, new SKColor(0x22, 0x2B, 0x48, 0xE6),
            new SKColor(0x4A, 0x5A, 0x8C), 3f, scale: 1.5f, pixelsPerUnit: 1f);
        back.sortingOrder = -1;

        var lines = LanguageSample.lines;
        // Margins are 20 units at the sides and 24 at top and bottom. The 528 by 640 panel gives
        // inner 244 and top 296, and fourteen lines get a step of 592 / 14, about 42.3. More lines
        // shrink the step but not the font size.
        float inner = size.X * 0.5f - 20f, top = size.Y * 0.5f - 24f, step = (size.Y - 48f) / lines.Count;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = new GameObject("Sample " + lines[i].code) { layer = Layers.UI };
            line.transform.SetParent(panel.transform, false);
            // Arabic starts at the right edge, so position, anchor and alignment switch together;
            // moving the position alone would run the text out of the panel.
            bool rightToLeft = lines[i].code == "ar";
            line.transform.localPosition = new Vector3(rightToLeft ? inner : -inner, top - i * step, 0f);
            var text = line.AddComponent<TextMesh>();
            text.text = lines[i].text;
            text.language = lines[i].code;
            text.fontSize = 16f;
            text.anchor = rightToLeft ? TextAnchor.UpperRight : TextAnchor.UpperLeft;
            text.alignment = rightToLeft ? TextAlignment.Right : TextAlignment.Left;
            text.color = Ink;
        }
    }

    private static void BuildTitle(Transform parent, Vector3 position)
    {
        var title = new GameObject("Title") { layer = Layers.UI };
        title.transform.SetParent(parent, false);
        title.transform.localPosition = position;
        var text = title.AddComponent<TextMesh>();
        text.text = "Florbit";
        text.fontSize = 52f;
        text.bold = true;
        text.color = Color.FromRgba32(0xFF, 0xC8, 0x4A);

        var subtitle = new GameObject("Subtitle") { layer = Layers.UI };
        subtitle.transform.SetParent(parent, false);
        // The subtitle is a sibling of the title, not its child, so the title's position is added
        // in: 318 - 42 puts it at y 276.
        subtitle.transform.localPosition = position + new Vector3(0f, -42f, 0f);
        var small = subtitle.AddComponent<TextMesh>();
        small.text = "drawing · text · particles · physics · UI";
        small.fontSize = 20f;
        small.color = Ink.WithAlpha(0.7f);
    }
}
