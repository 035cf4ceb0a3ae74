using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// The gameplay templates under "References/": the stickman, the magnets' pull line and the active-magnet
/// highlight. The line and the highlight draw above the stages and below the figure.
/// </summary>
public static class GameplayTemplates
{
    public const int PullLineSortingOrder = 20;
    public const int HighlightSortingOrder = 22;

    /// <summary>The highlight ring is this many units across: a magnet's glow sits inside it.</summary>
    public const float HighlightDiameter = 72f;

    public static void Register()
    {
        StickManTemplate.Register();
        ReferenceTemplates.Register(MagnetController.SolidLineReference, BuildSolidLine);
        ReferenceTemplates.Register(ActiveMagnetHighlight.ReferencePath, BuildHighlight);
    }

    public static GameObject BuildSolidLine()
    {
        var line = GameObject.CreateTemplate("SolidLine");
        var renderer = line.AddComponent<SpriteRenderer>();
        renderer.sprite = GameplaySprites.SolidLine;
        renderer.sortingOrder = PullLineSortingOrder;
        renderer.enabled = false;
        return line;
    }

    public static GameObject BuildHighlight()
    {
        var root = GameObject.CreateTemplate("ActiveMagnetHighlight");
        root.AddComponent<ActiveMagnetHighlight>();

        var ring = new GameObject("Ring");
        ring.transform.SetParent(root.transform, false);
        float scale = HighlightDiameter / GameplaySprites.HighlightRing.size.X;
        ring.transform.localScale = new System.Numerics.Vector3(scale, scale, 1f);
        var sprite = ring.AddComponent<SpriteRenderer>();
        sprite.sprite = GameplaySprites.HighlightRing;
        sprite.sortingOrder = HighlightSortingOrder;

        var sparks = new GameObject("Sparks");
        sparks.transform.SetParent(root.transform, false);
        var ps = sparks.AddComponent<ParticleSystem>();
        ps.sprite = GameplaySprites.Spark;
        ps.loop = true;
        ps.playOnAwake = true;
        ps.rateOverTime = 28f;
        ps.startLifetime = new ParticleRange(0.45f, 0.8f);
        ps.startSpeed = new ParticleRange(20f, 55f);
        ps.startSize = new ParticleRange(5f, 10f);
        ps.endSizeMultiplier = 0.2f;
        ps.shapeRadius = HighlightDiameter * 0.45f;
        ps.spreadAngle = 360f;
        ps.sortingOrder = HighlightSortingOrder;
        return root;
    }
}
