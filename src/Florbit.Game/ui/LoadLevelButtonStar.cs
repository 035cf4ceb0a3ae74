using System.Numerics;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>One of a level button's five stars: the full star drawn over the empty one once earned.</summary>
public sealed class LoadLevelButtonStar : Behaviour
{
    private const float PopDuration = 0.22f;

    public bool isCollected;
    public UISprite? emptySprite;
    public UISprite? collectedSprite;

    public void Refresh()
    {
        if (collectedSprite == null) return;
        var t = collectedSprite.transform;
        if (!isCollected)
        {
            Rendering.Hide(t);
            return;
        }
        Rendering.Show(t);
        // Earned stars pop in as the list appears; real time, so the pop also plays over a paused round.
        t.localScale = new Vector3(0.5f, 0.5f, 1f);
        var pop = TweenScale.Begin(collectedSprite.gameObject, PopDuration, Vector3.One);
        pop.method = UITweener.Method.BounceOut;
        pop.ignoreTimeScale = true;
    }
}
