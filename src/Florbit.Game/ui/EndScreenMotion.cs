using System.Numerics;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>The two entrances the end screens share: a title that drops into place and a panel that rises and fades in.</summary>
internal static class EndScreenMotion
{
    /// <summary>Shows the title, fades it to full alpha and moves it down from <paramref name="drop"/> units above its resting place.</summary>
    public static void DropIn(UIWidget title, Vector3 restingPosition, float drop, float duration, bool forceShow)
    {
        Rendering.Show(title.transform, forceShow);
        TweenAlpha.Begin(title.gameObject, duration, 1f);
        title.transform.localPosition = restingPosition + new Vector3(0f, drop, 0f);
        TweenPosition.Begin(title.gameObject, duration, restingPosition);
    }

    /// <summary>Shows the panel, fades it in from nothing and moves it up from <paramref name="rise"/> units below its resting place.</summary>
    public static void RiseIn(Transform panel, Vector3 restingPosition, float rise, float fadeTime, float moveTime, bool forceShow)
    {
        Rendering.Show(panel, forceShow);
        Rendering.FadeIn(panel, fadeTime, true);
        panel.localPosition = restingPosition - new Vector3(0f, rise, 0f);
        TweenPosition.Begin(panel.gameObject, moveTime, restingPosition);
    }
}
