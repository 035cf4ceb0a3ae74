using System.Collections;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>The level-cleared star row: awards the stars a fill fraction covers, then lights them one after another.</summary>
public sealed class LevelClearedStarsUI : Behaviour
{
    /// <summary>A share counts as covered when this much of it is.</summary>
    public const float CoveredShare = 0.99f;
    public const float StarInterval = 0.3f;

    public LevelClearedStarUI[] stars = [];
    public float targetFillPercent;

    public void Reset()
    {
        StopAllCoroutines();
        foreach (var star in stars) star.Reset();
        targetFillPercent = 0f;
    }

    public void AnimateToPercent(float fillPercent)
    {
        targetFillPercent = fillPercent;
        StartCoroutine(UpdateStarFill(fillPercent));
    }

    public void OnStarFillComplete() { }

    /// <summary>Awards the stars <paramref name="value"/> covers, whole shares only; the number newly awarded.</summary>
    public int AwardStars(float value)
    {
        int n = stars.Length;
        if (n == 0) return 0;
        float share = 1f / n;
        int awarded = 0;
        for (int i = n - 1; i >= 0; i--)
        {
            if (!(value > share * i)) continue;
            if (!stars[i].awarded && (value - share * i) / share >= CoveredShare)
            {
                stars[i].Award();
                awarded++;
            }
            for (int j = 0; j < i; j++)
            {
                if (stars[j].awarded) continue;
                stars[j].Award();
                awarded++;
            }
        }
        return awarded;
    }

    private IEnumerator UpdateStarFill(float value)
    {
        int awarded = AwardStars(value);
        for (int i = 0; i < awarded && i < stars.Length; i++)
        {
            stars[i].PlayFill();
            yield return new WaitForSeconds(StarInterval);
        }
    }
}
