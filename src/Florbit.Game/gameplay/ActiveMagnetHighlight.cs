using System.Numerics;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// Marks the magnet that will pull (the nearest while the screen is not held) or that pulls (the active
/// one), in that magnet's highlight colour. One lives in the scene for the whole run.
/// </summary>
public sealed class ActiveMagnetHighlight : Behaviour
{
    public const string ReferencePath = "Game/ActiveMagnetHighlight";
    private static readonly Vector3 OffScreen = new(99999f, 99999f, 0f);

    public static ActiveMagnetHighlight? Instance;

    public MagnetController? attachedToMagnet;
    public bool isStopped;
    public ParticleSystem? ps;

    private Color _highlightColor = Color.white;

    public Color HighlightColor => _highlightColor;

    protected override void Awake()
    {
        Instance = this;
        ps = Prefab.GetComponentInChildrenIncludeInactive<ParticleSystem>(gameObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void Play()
    {
        isStopped = false;
        if (ps == null) return;
        ps.Clear();
        ps.Play();
    }

    public void Stop()
    {
        isStopped = true;
        if (ps != null)
        {
            ps.Clear();
            ps.Stop();
        }
        transform.position = OffScreen;
    }

    protected override void LateUpdate()
    {
        if (isStopped) return;
        var active = Game.ActiveMagnet;
        if (active == null)
        {
            var nearest = Game.NearestMagnet;
            if (nearest != null && !ReferenceEquals(nearest, attachedToMagnet)) attachedToMagnet = nearest;
        }
        else if (!ReferenceEquals(attachedToMagnet, active))
        {
            attachedToMagnet = active;
        }
        var magnet = attachedToMagnet;
        if (magnet == null || !Exists(magnet)) return;
        TakeColor(magnet.HighlightColor);
        transform.position = magnet.transform.position;
    }

    // A new colour restarts the particles so it shows at once.
    private void TakeColor(Color color)
    {
        if (color.Equals(_highlightColor)) return;
        var sprite = Prefab.GetComponentInChildrenIncludeInactive<SpriteRenderer>(gameObject);
        if (sprite != null) sprite.color = color;
        _highlightColor = color;
        if (ps == null) return;
        ps.startColor = color;
        ps.Clear();
        ps.Stop();
        ps.Play();
    }

    internal static void ResetStatics() => Instance = null;
}
