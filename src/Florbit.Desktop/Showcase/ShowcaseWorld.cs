/*
 * Fills the part of the showcase that the game camera sees. The public methods are independent of
 * each other and each builds one group of objects, placed by the coordinates passed in.
 * Decorations and walls both go through AddSprite, and Wall then adds the tilt and the collider.
 * BuildWalls also changes the global physics gravity and hands back the BallDropper, so that a
 * caller can ask for more balls.
 */
using System.Numerics;
using Florbit.Engine;
using SkiaSharp;

namespace Florbit.Desktop.Showcase;

/// <summary>The showcase's game world: vector sprites, walls with physics balls, a spark burst and a stick figure.</summary>
internal static class ShowcaseWorld
{
    public static void BuildSprites(float y, float fromX, float step)
    {
        float x = fromX;
        AddSprite("Star", SpriteArt.Star("star", 34f, new SKColor(0xFF, 0xD1, 0x4A), new SKColor(0xB8, 0x7A, 0x10), 3f, pixelsPerUnit: 1f),
            new Vector3(x, y, 0f), 30f);
        // From here on x moves one step before it is used, inside the argument itself, so the
        // order of these calls is the order on screen. Starting at 185 with a step of 80, the star
        // stands at 185, the gear at 265 and the hand at 585.
        AddSprite("Gear", SpriteArt.Gear("gear", 36f, new SKColor(0x8F, 0xA8, 0xD8), pixelsPerUnit: 1f), new Vector3(x += step, y, 0f), -60f);
        AddSprite("Padlock", SpriteArt.Padlock("padlock", 70f, new SKColor(0xE0, 0x6B, 0x5B), new SKColor(0xC9, 0xCF, 0xDA), pixelsPerUnit: 1f),
            new Vector3(x += step, y, 0f), 0f);
        AddSprite("Magnet", SpriteArt.Circle("magnet", 26f, new SKColor(0x5B, 0xE0, 0xB3), new SKColor(0x5B, 0xE0, 0xB3, 0x90), 18f, pixelsPerUnit: 1f),
            new Vector3(x += step, y, 0f), 0f);
        AddSprite("Arrow", SpriteArt.Arrow("arrow", 80f, 46f, new SKColor(0xF4, 0xF1, 0xE6), pixelsPerUnit: 1f), new Vector3(x += step, y, 0f), 0f);
        AddSprite("Hand", SpriteArt.Hand("hand", 70f, new SKColor(0xFF, 0xE2, 0xC6), new SKColor(0x50, 0x40, 0x38), 3f, pixelsPerUnit: 1f),
            new Vector3(x += step, y, 0f), 0f);
    }

    /// <summary>A floor between two posts and a ramp above it, all static colliders drawn as rounded walls.</summary>
    public static BallDropper BuildWalls(float floorTop, float left, float right)
    {
        Physics2D.gravity = new Vector2(0f, -900f);
        float width = right - left;
        // Walls are placed by their centres, so half the thickness is taken off to bring the upper
        // face to floorTop: -250 - 14 = -264. The posts are raised by half their height to stand
        // on that face.
        Wall("Floor", new Vector3((left + right) * 0.5f, floorTop - 14f, 0f), new Vector2(width, 28f), 0f);
        Wall("Left post", new Vector3(left + 10f, floorTop + 40f, 0f), new Vector2(20f, 80f), 0f);
        Wall("Right post", new Vector3(right - 10f, floorTop + 40f, 0f), new Vector2(20f, 80f), 0f);
        Wall("Ramp", new Vector3(left + width * 0.45f, floorTop + 170f, 0f), new Vector2(200f, 22f), 12f);
        var dropper = new GameObject("Balls").AddComponent<BallDropper>();
        // The range must be set before the first Drop, which reads it to choose x. Walls from 130
        // to 630 give 170 to 490, so the first ball falls at 170 and the second near 368.
        dropper.minX = left + 40f;
        dropper.maxX = right - 140f;
        // Six balls against the dropper's default limit of 16 leave room for ten more calls to
        // Drop before it starts to reuse old ones.
        for (int i = 0; i < 6; i++) dropper.Drop();
        return dropper;
    }

    public static void BuildBurst(Vector3 at)
    {
        var go = new GameObject("Burst");
        go.transform.position = at;
        var burst = go.AddComponent<ParticleSystem>();
        burst.duration = 1.75f;
        burst.loop = true;
        // Ninety sparks at the start of each 1.75 s loop, with about 21 more trickling out over
        // its length. The longest lifetime is 1.3 s, so one burst has died out before the next
        // begins.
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

    public static void BuildStickFigure(Vector3 at)
    {
        var man = new GameObject("StickMan");
        man.transform.position = at;
        StickFigureDance.Build(man, Face());
    }

    /// <summary>
    /// The spin of 0 keeps AddSprite from attaching a Spinner, which would turn the wall and its
    /// collider. The tilt goes on the transform, so the collider takes the untilted size and still
    /// matches the drawing.
    /// </summary>
    private static void Wall(string name, Vector3 position, Vector2 size, float degrees)
    {
        var sprite = AddSprite(name, SpriteArt.RoundedRect(name.ToLowerInvariant(), size.X, size.Y, MathF.Min(size.X, size.Y) * 0.5f,
            new SKColor(0x3C, 0x4C, 0x7A), new SKColor(0x7C, 0x90, 0xC8), 3f, pixelsPerUnit: 1f), position, 0f);
        sprite.transform.rotation = QuaternionEx.Euler(new Vector3(0f, 0f, degrees));
        sprite.sortingOrder = 1;
        sprite.gameObject.AddComponent<BoxCollider2D>().size = size;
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

    // Two eyes and a smile in the face colour; the renderer tints it.
    private static Sprite Face() => SpriteArt.Make("face", 44f, 44f, 3f, 1f, canvas =>
    {
        using var fill = SpriteArt.FillPaint(SKColors.White);
        canvas.DrawCircle(15f, 18f, 3.5f, fill);
        canvas.DrawCircle(29f, 18f, 3.5f, fill);
        using var stroke = SpriteArt.StrokePaint(SKColors.White, 3f);
        using var builder = new SKPathBuilder();
        builder.MoveTo(13f, 27f);
        // Canvas y grows downwards, so a control point at 35, below the ends at 27, bends the
        // mouth into a smile. The curve itself reaches only halfway there, to y 31.
        builder.QuadTo(22f, 35f, 31f, 27f);
        using var smile = builder.Detach();
        canvas.DrawPath(smile, stroke);
    });
}
