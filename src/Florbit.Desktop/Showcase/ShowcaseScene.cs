using System.Numerics;
using Florbit.Engine;
using SkiaSharp;

namespace Florbit.Desktop.Showcase;

/// <summary>
/// What the executable shows until the game takes over: the fourteen-language sample, vector sprites,
/// a particle burst, a dancing stick figure and balls dropping onto a wall, through a slowly rocking
/// game camera with a steady text camera on top.
/// </summary>
public static class ShowcaseScene
{
    private static readonly Color Background = Color.FromRgba32(0x14, 0x1A, 0x2E);
    private static readonly Color Ink = Color.FromRgba32(0xF4, 0xF1, 0xE6);

    public static void Build()
    {
        BuildCameras();
        BuildLanguagePanel();
        BuildTitle();
        BuildSprites();
        BuildWallAndBalls();
        BuildBurst();
        var man = new GameObject("StickMan");
        man.transform.position = new Vector3(470f, -150f, 0f);
        StickFigureDance.Build(man, Face());
    }

    private static void BuildCameras()
    {
        var game = new GameObject("GameCamera") { tag = "MainCamera" };
        game.transform.position = new Vector3(0f, 0f, -10f);
        var camera = game.AddComponent<Camera>();
        camera.unitsPerSize = Camera.GameUnitsPerSize;
        camera.orthographicSize = 1f;
        camera.backgroundColor = Background;
        camera.cullingMask = Layers.Everything & ~(1 << Layers.UI);
        game.AddComponent<CameraSway>();

        var ui = new GameObject("UICamera") { layer = Layers.UI };
        ui.transform.position = new Vector3(0f, 0f, -10f);
        var uiCamera = ui.AddComponent<Camera>();
        uiCamera.unitsPerSize = Camera.GameUnitsPerSize;
        uiCamera.depth = 1f;
        uiCamera.clearBackground = false;
        uiCamera.cullingMask = 1 << Layers.UI;
    }

    private static void BuildLanguagePanel()
    {
        var panel = new GameObject("LanguagePanel") { layer = Layers.UI };
        panel.transform.position = new Vector3(-318f, 0f, 0f);
        var back = panel.AddComponent<SpriteRenderer>();
        back.sprite = SpriteArt.RoundedRect("panel", 620f, 640f, 22f, new SKColor(0x22, 0x2B, 0x48, 0xE6),
            new SKColor(0x4A, 0x5A, 0x8C), 3f, scale: 1.5f, pixelsPerUnit: 1f);
        back.sortingOrder = -1;

        var lines = LanguageSample.lines;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = new GameObject("Sample " + lines[i].code) { layer = Layers.UI };
            line.transform.SetParent(panel.transform, false);
            var rightToLeft = lines[i].code == "ar";
            line.transform.localPosition = new Vector3(rightToLeft ? 290f : -290f, 296f - i * 43f, 0f);
            var text = line.AddComponent<TextMesh>();
            text.text = lines[i].text;
            text.language = lines[i].code;
            text.fontSize = 19f;
            text.anchor = rightToLeft ? TextAnchor.UpperRight : TextAnchor.UpperLeft;
            text.alignment = rightToLeft ? TextAlignment.Right : TextAlignment.Left;
            text.color = Ink;
        }
    }

    private static void BuildTitle()
    {
        var title = new GameObject("Title") { layer = Layers.UI };
        title.transform.position = new Vector3(320f, 318f, 0f);
        var text = title.AddComponent<TextMesh>();
        text.text = "Florbit";
        text.fontSize = 52f;
        text.bold = true;
        text.color = Color.FromRgba32(0xFF, 0xC8, 0x4A);

        var subtitle = new GameObject("Subtitle") { layer = Layers.UI };
        subtitle.transform.position = new Vector3(320f, 276f, 0f);
        var small = subtitle.AddComponent<TextMesh>();
        small.text = "drawing · text · particles";
        small.fontSize = 20f;
        small.color = Ink.WithAlpha(0.7f);
    }

    private static void BuildSprites()
    {
        AddSprite("Star", SpriteArt.Star("star", 34f, new SKColor(0xFF, 0xD1, 0x4A), new SKColor(0xB8, 0x7A, 0x10), 3f, pixelsPerUnit: 1f),
            new Vector3(90f, 190f, 0f), 30f);
        AddSprite("Gear", SpriteArt.Gear("gear", 36f, new SKColor(0x8F, 0xA8, 0xD8), pixelsPerUnit: 1f), new Vector3(185f, 190f, 0f), -60f);
        AddSprite("Padlock", SpriteArt.Padlock("padlock", 70f, new SKColor(0xE0, 0x6B, 0x5B), new SKColor(0xC9, 0xCF, 0xDA), pixelsPerUnit: 1f),
            new Vector3(280f, 190f, 0f), 0f);
        AddSprite("Magnet", SpriteArt.Circle("magnet", 26f, new SKColor(0x5B, 0xE0, 0xB3), new SKColor(0x5B, 0xE0, 0xB3, 0x90), 18f, pixelsPerUnit: 1f),
            new Vector3(375f, 190f, 0f), 0f);
        AddSprite("Arrow", SpriteArt.Arrow("arrow", 80f, 46f, new SKColor(0xF4, 0xF1, 0xE6), pixelsPerUnit: 1f), new Vector3(475f, 190f, 0f), 0f);
        AddSprite("Hand", SpriteArt.Hand("hand", 70f, new SKColor(0xFF, 0xE2, 0xC6), new SKColor(0x50, 0x40, 0x38), 3f, pixelsPerUnit: 1f),
            new Vector3(570f, 190f, 0f), 0f);
    }

    private static SpriteRenderer AddSprite(string name, Sprite sprite, Vector3 position, float spin)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.sprite = sprite;
        if (spin != 0f) go.AddComponent<Spinner>().degreesPerSecond = spin;
        return renderer;
    }

    private static void BuildWallAndBalls()
    {
        const float wallTop = -250f;
        var wall = AddSprite("Wall", SpriteArt.RoundedRect("wall", 620f, 28f, 14f, new SKColor(0x3C, 0x4C, 0x7A),
            new SKColor(0x7C, 0x90, 0xC8), 3f, pixelsPerUnit: 1f), new Vector3(330f, wallTop - 14f, 0f), 0f);
        wall.sortingOrder = 1;
        var colours = new[]
        {
            new SKColor(0xFF, 0x6B, 0x6B), new SKColor(0xFF, 0xC8, 0x4A), new SKColor(0x5B, 0xE0, 0xB3),
            new SKColor(0x6B, 0xA8, 0xFF), new SKColor(0xC0, 0x8B, 0xFF),
        };
        for (int i = 0; i < colours.Length; i++)
        {
            float radius = 16f + 4f * (i % 3);
            var ball = AddSprite("Ball " + (i + 1), SpriteArt.Circle("ball" + i, radius, colours[i], pixelsPerUnit: 1f),
                new Vector3(80f + i * 110f, wallTop + radius + 40f + 60f * i, 0f), 0f);
            ball.sortingOrder = 2;
            var bounce = ball.gameObject.AddComponent<BouncingBall>();
            bounce.floorY = wallTop;
            bounce.radius = radius;
            bounce.dropHeight = 330f + 25f * i;
            bounce.horizontalSpeed = 10f * (i - 1);
        }
    }

    private static void BuildBurst()
    {
        var go = new GameObject("Burst");
        go.transform.position = new Vector3(200f, 20f, 0f);
        var burst = go.AddComponent<ParticleSystem>();
        burst.duration = 1.75f;
        burst.loop = true;
        burst.bursts.Add(new ParticleBurst(0f, 90));
        burst.rateOverTime = 12f;
        burst.startLifetime = new ParticleRange(0.7f, 1.3f);
        burst.startSpeed = new ParticleRange(140f, 320f);
        burst.startSize = new ParticleRange(14f, 26f);
        burst.startColor = Color.FromRgba32(0xFF, 0xFC, 0xE8);
        burst.endColor = Color.FromRgba32(0xFF, 0xA0, 0x30, 0x20);
        burst.sprite = SpriteArt.Circle("spark", 8f, new SKColor(0xFF, 0xFF, 0xFF), new SKColor(0xFF, 0xFF, 0xFF, 0x60), 5f, pixelsPerUnit: 1f);
        burst.endSizeMultiplier = 0.4f;
        burst.gravity = new Vector3(0f, -420f, 0f);
        burst.sortingOrder = 3;
        burst.SetRandomSeed(7);
    }

    // Two eyes and a smile in the face colour; the renderer tints it.
    private static Sprite Face() => SpriteArt.Make("face", 44f, 44f, 3f, 1f, canvas =>
    {
        using var fill = SpriteArt.FillPaint(SKColors.White);
        canvas.DrawCircle(15f, 18f, 3.5f, fill);
        canvas.DrawCircle(29f, 18f, 3.5f, fill);
        using var stroke = SpriteArt.StrokePaint(SKColors.White, 3f);
        using var builder = new SKPathBuilder();
        builder.MoveTo(13f, 27f);
        builder.QuadTo(22f, 35f, 31f, 27f);
        using var smile = builder.Detach();
        canvas.DrawPath(smile, stroke);
    });
}
