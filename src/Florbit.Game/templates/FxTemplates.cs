using System.Numerics;
using Florbit.Engine;
using SkiaSharp;

namespace Florbit.Game;

/// <summary>
/// The effect templates: the death explosion, the limb-loss burst, the win fireworks and the screen
/// flash, registered under "References/Fx/". Short and punchy: warm debris on a death, hot sparks and
/// dark bits where a limb tears, bright rockets of colour on a clear, a white flash that fades fast.
/// </summary>
public static class FxTemplates
{
    public const string DeathExplosionPath = "Fx/DeathExplosion";
    public const string LimbLossExplosionPath = "Fx/LimbLossExplosion";
    public const string WinFireworksPath = "Fx/WinFireworks";
    public const string ScreenFlashPath = "Fx/ScreenFlash";

    /// <summary>Effects draw over the stage and the stickman; the flash over everything in the world.</summary>
    public const int EffectSortingOrder = 40;
    public const int FlashSortingOrder = 1000;

    /// <summary>World units the flash square covers: wider than any view of the game camera, turned or shaken.</summary>
    public const float FlashSize = 6000f;

    private static Sprite? _spark;
    private static Sprite? _white;

    /// <summary>Registers the templates once; a second call keeps the templates already built.</summary>
    public static void Register()
    {
        RegisterOnce(DeathExplosionPath, BuildDeathExplosion);
        RegisterOnce(LimbLossExplosionPath, BuildLimbLossExplosion);
        RegisterOnce(WinFireworksPath, BuildWinFireworks);
        RegisterOnce(ScreenFlashPath, BuildScreenFlash);
    }

    private static void RegisterOnce(string path, Func<GameObject> build)
    {
        if (!Resources.Has(PrefabReference.ReferencesFolder + path)) ReferenceTemplates.Register(path, build);
    }

    /// <summary>The scene's effects manager, its templates taken from the references above.</summary>
    public static GameObject BuildFxManagerTemplate()
    {
        Register();
        return ReferenceTemplates.Single<FxManager>("FxManager", manager =>
        {
            manager.explosionPrefab = PrefabReference.GetReference<ParticleBasedFx>(DeathExplosionPath);
            manager.limbLossExplosionPrefab = PrefabReference.GetReference<ParticleBasedFx>(LimbLossExplosionPath);
            manager.winFireworksPrefab = PrefabReference.GetReference<ParticleBasedFx>(WinFireworksPath);
        });
    }

    /// <summary>Opaque for one frame, then gone in under half a second: bright without hiding the wreck for long.</summary>
    public static AnimationCurve FlashAlphaCurve() => new(
        new Keyframe(0f, 0.9f, 0f, 0f),
        new Keyframe(0.06f, 0.75f, -3f, -3f),
        new Keyframe(0.45f, 0f, 0f, 0f));

    private static GameObject BuildDeathExplosion()
    {
        var (root, system) = Effect("DeathExplosion");
        system.bursts.Add(new ParticleBurst(0f, 80));
        system.startLifetime = new ParticleRange(0.35f, 0.7f);
        system.startSpeed = new ParticleRange(160f, 520f);
        system.startSize = new ParticleRange(18f, 36f);
        system.startColor = new Color(1f, 0.82f, 0.25f);
        system.endColor = new Color(0.9f, 0.2f, 0.05f, 0.35f);
        system.endSizeMultiplier = 0.3f;
        system.gravity = new Vector3(0f, -300f, 0f);
        system.shapeRadius = 12f;
        return root;
    }

    /// <summary>
    /// Hot sparks, white to the boundaries' orange, over a spray of dark bits: the sparks read on the dark
    /// boundary and on deep level colours, the bits on the lightest ones.
    /// </summary>
    private static GameObject BuildLimbLossExplosion()
    {
        var (root, system) = Effect("LimbLossExplosion");
        system.bursts.Add(new ParticleBurst(0f, 22));
        system.startLifetime = new ParticleRange(0.3f, 0.55f);
        system.startSpeed = new ParticleRange(160f, 380f);
        system.startSize = new ParticleRange(10f, 18f);
        system.startColor = new Color(1f, 0.96f, 0.82f);
        system.endColor = new Color(1f, 0.42f, 0.12f, 0.3f);
        system.endSizeMultiplier = 0.45f;
        system.gravity = new Vector3(0f, -250f, 0f);
        var bits = Child(root, "Bits", Vector3.Zero);
        bits.bursts.Add(new ParticleBurst(0f, 14));
        bits.startLifetime = new ParticleRange(0.3f, 0.6f);
        bits.startSpeed = new ParticleRange(120f, 300f);
        bits.startSize = new ParticleRange(8f, 14f);
        bits.startColor = new Color(0.08f, 0.08f, 0.1f);
        bits.endColor = new Color(0.08f, 0.08f, 0.1f, 0.3f);
        bits.endSizeMultiplier = 0.5f;
        bits.gravity = new Vector3(0f, -300f, 0f);
        return root;
    }

    // Three rockets of colour, one after another; each child system starts with the effect.
    private static GameObject BuildWinFireworks()
    {
        var (root, system) = Effect("WinFireworks");
        root.GetComponent<ParticleBasedFx>()!.DestroyDelay = 1.8f;
        Firework(system, new Color(1f, 0.85f, 0.2f), 0f);
        Firework(Child(root, "Pink", new Vector3(-90f, 60f, 0f)), new Color(1f, 0.35f, 0.6f), 0.25f);
        Firework(Child(root, "Cyan", new Vector3(100f, 40f, 0f)), new Color(0.3f, 0.9f, 1f), 0.5f);
        return root;
    }

    private static void Firework(ParticleSystem system, Color color, float delay)
    {
        system.duration = 1f;
        system.bursts.Add(new ParticleBurst(delay, 60));
        system.startLifetime = new ParticleRange(0.7f, 1.2f);
        system.startSpeed = new ParticleRange(140f, 400f);
        system.startSize = new ParticleRange(12f, 22f);
        system.startColor = color;
        system.endColor = new Color(color.r, color.g, color.b, 0.2f);
        system.endSizeMultiplier = 0.5f;
        system.gravity = new Vector3(0f, -160f, 0f);
    }

    private static GameObject BuildScreenFlash()
    {
        var root = GameObject.CreateTemplate("ScreenFlash");
        var renderer = root.AddComponent<SpriteRenderer>();
        renderer.sprite = _white ??= WhiteSquare();
        renderer.color = Color.white;
        renderer.sortingOrder = FlashSortingOrder;
        root.transform.localScale = new Vector3(FlashSize, FlashSize, 1f);
        // In front of the camera's near plane, behind nothing the camera shows.
        root.transform.localPosition = new Vector3(0f, 0f, 1f);
        root.AddComponent<ScreenFlash>().alphaCurve = FlashAlphaCurve();
        return root;
    }

    private static (GameObject root, ParticleSystem system) Effect(string name)
    {
        var root = GameObject.CreateTemplate(name);
        root.tag = GameTags.Spatter;
        root.AddComponent<ParticleBasedFx>();
        return (root, AddSystem(root));
    }

    private static ParticleSystem Child(GameObject root, string name, Vector3 offset)
    {
        var child = new GameObject(name);
        child.transform.SetParent(root.transform, false);
        child.transform.localPosition = offset;
        return AddSystem(child);
    }

    private static ParticleSystem AddSystem(GameObject host)
    {
        var system = host.AddComponent<ParticleSystem>();
        system.duration = 0.5f;
        system.loop = false;
        system.maxParticles = 160;
        system.sprite = _spark ??= SpriteArt.Circle("fx/spark", 8f, SKColors.White, new SKColor(0xFF, 0xFF, 0xFF, 0x90), 3f, pixelsPerUnit: 1f);
        system.sortingOrder = EffectSortingOrder;
        return system;
    }

    // One unit square (4 pixels at 4 per unit), so the transform's scale is the flash's size in world units.
    private static Sprite WhiteSquare()
    {
        var image = new Image(4, 4);
        for (int y = 0; y < 4; y++)
        for (int x = 0; x < 4; x++)
            image.SetPixel(x, y, SKColors.White);
        return Sprite.Create("fx/flash", image, pixelsPerUnit: 4f);
    }
}
