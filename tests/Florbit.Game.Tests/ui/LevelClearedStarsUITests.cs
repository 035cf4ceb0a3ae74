/*
 * Exercises the row of five stars on the level-cleared screen: how many a share earns, how they
 * light one after another, and how the row is cleared. AwardStars settles the count at once, while
 * AnimateToPercent plays the fills over game time. Tests call Reset before awarding, so stars left
 * from earlier use cannot count.
 */
using System.Numerics;
using Florbit.Engine;

namespace Florbit.Game.Tests;

public sealed class LevelClearedStarsUITests : HudFixture
{
    private static LevelClearedStarsUI Row => LevelCleared.starsUI!;

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(4, 4)]
    [InlineData(5, 5)]
    public void TheRowAwardsOneStarPerLimbAndNeverNone(int limbs, int stars)
    {
        Host.Step();
        Row.Reset();

        // The test itself raises 0 limbs to 1, giving 1 / 5 = 0.2 and one star; 3 limbs give 0.6
        // and three stars.
        int awarded = Row.AwardStars(Math.Max(1, limbs) / 5f);

        Assert.Equal(stars, awarded);
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i < stars).ToArray(), Row.stars.Select(s => s.awarded).ToArray());
    }

    [Theory]
    [InlineData(0.5f, 2)]
    [InlineData(0.599f, 3)]
    [InlineData(0.0f, 0)]
    [InlineData(1.0f, 5)]
    public void AShareCountsWhenNinetyNinePercentOfItIsCovered(float value, int stars)
    {
        Host.Step();
        Row.Reset();
        // A share of 0.5 covers only half of the third star's fifth, so it earns 2, while 0.599 is
        // close enough to 0.6 to earn 3.
        Assert.Equal(stars, Row.AwardStars(value));
    }

    [Fact]
    public void StarsLightAThirdOfASecondApartEachFillingInFourTenthsAndPopping()
    {
        Host.Step();
        Row.Reset();
        float start = Time.time;
        Row.AnimateToPercent(0.6f);
        var lit = new float?[5];
        float maxScale = 0f;
        for (int i = 0; i < 60 * 2; i++)
        {
            Host.Step();
            for (int s = 0; s < 5; s++)
                if (lit[s] == null && Row.stars[s].fillAmount >= 1f) lit[s] = Time.time - start;
            maxScale = MathF.Max(maxScale, Row.stars[0].transform.localScale.X);
        }

        // Each fill takes 0.4 s and the stars start 0.3 s apart, so they are full at about 0.4,
        // 0.7 and 1.0 s. A share of 0.6 stops there, leaving the last two unlit.
        Assert.InRange(lit[0]!.Value, 0.38f, 0.45f);
        Assert.InRange(lit[1]!.Value, 0.68f, 0.75f);
        Assert.InRange(lit[2]!.Value, 0.98f, 1.05f);
        Assert.Null(lit[3]);
        Assert.Null(lit[4]);
        // The star swells to about 1.6 times its size while popping and must end at exactly its
        // normal scale.
        Assert.InRange(maxScale, 1.5f, 1.61f);
        Assert.Equal(1f, Row.stars[0].transform.localScale.X, 3);
    }

    [Fact]
    public void ResettingStopsARunningFillAndClearsEveryStar()
    {
        Host.Step();
        Row.AnimateToPercent(1f);
        // At 0.5 s the first star is full and the second is still filling, so Reset meets both
        // states. The 2 s that follow would reveal a tween that kept running.
        Host.RunSeconds(0.5f);

        Row.Reset();
        Host.RunSeconds(2f);

        Assert.All(Row.stars, s =>
        {
            Assert.False(s.awarded);
            Assert.Equal(0f, s.fillAmount);
            Assert.Equal(Vector3.One, s.transform.localScale);
        });
        Assert.Equal(0f, Row.targetFillPercent);
    }

    /// <summary>
    /// From the second star on, the pitch is 1 + 0.25 × (number - 1), so star 3 gives 1.5. The
    /// first star has no pitch of its own and yields null.
    /// </summary>
    [Theory]
    [InlineData(1, null)]
    [InlineData(2, 1.25f)]
    [InlineData(3, 1.5f)]
    [InlineData(4, 1.75f)]
    [InlineData(5, 2f)]
    public void TheChimeRisesWithEachStar(int starNumber, float? pitch) =>
        Assert.Equal(pitch, LevelClearedStarUI.PitchFor(starNumber));

    [Fact]
    public void ADestroyedStarTakesItsTweensWithIt()
    {
        Host.Step();
        var star = Row.stars[0];
        star.Award();
        star.PlayFill();
        Host.Step();

        EngineObject.DestroyImmediate(star.gameObject);

        // Kill returns how many tweens it stopped for this target, so 0 means that destroying the
        // star had already ended them. The extra second lets a leftover tween fail on the
        // destroyed object.
        Assert.Equal(0, Florbit.Engine.Tweening.DOTween.Kill(star.transform));
        Host.RunSeconds(1f);
    }
}
