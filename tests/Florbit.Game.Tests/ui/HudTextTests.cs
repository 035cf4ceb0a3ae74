/*
 * Checks that the round screens' labels get their texts from the language tables, even when the
 * tables arrive after the screens were built. The fixture builds the screens first, and each test
 * then registers the data and creates a Locale.
 */
using Florbit.Engine;

namespace Florbit.Game.Tests;

public sealed class HudTextTests : HudFixture
{
    private static string Caption(Component screen, string path) =>
        screen.transform.Find(path)!.gameObject.GetComponent<UILabel>()!.text;

    [Fact]
    public void ScreensBuiltBeforeTheLanguageTablesShowTheirTextsOnceTheTablesArrive()
    {
        DataTemplates.Register();
        Host.Step();
        Assert.Equal("", Caption(GameOver, "Title/Caption"));

        // No frame is run between this and the assertions, so creating the Locale must itself
        // refresh labels that already exist.
        new GameObject("Locale").AddComponent<Locale>();

        Assert.Equal("Game Over", Caption(GameOver, "Title/Caption"));
        Assert.Equal("Retry", Caption(GameOver, "ScoreAndRetryPanel/Retry/Face/Label"));
        Assert.Equal("Level Cleared!", Caption(LevelCleared, "Title/Caption"));
        Assert.Equal("Resume", Caption(Pause, "Card/Resume/Face/Label"));
        Assert.Equal("Get Ready!", Caption(GetReady, "Countdown/Title"));
    }

    [Fact]
    public void EveryTextTheRoundScreensAskForIsInTheEnglishTable()
    {
        DataTemplates.Register();
        new GameObject("Locale").AddComponent<Locale>();
        var keys = Root.gameObject.GetComponentsInChildren<VQLocalizedLabel>(true).Select(l => l.LocaleKey).Distinct().ToList();

        // Assert.All passes on an empty list, so this guards against finding no labels at all.
        Assert.NotEmpty(keys);
        Assert.All(keys, key => Assert.True(Locale.HasString(key), key));
    }
}
