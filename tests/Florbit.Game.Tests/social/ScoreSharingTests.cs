/*
 * Checks sharing a score from the screenshot to the opened link. A SocialNetworkShareAction asks
 * for a capture, looks for the file at intervals, hands its path to a callback and later deletes
 * it; ShareLinks builds the page address, and ShareUI offers the networks. Most tests draw no
 * frames, so WritePicture puts the screenshot where the action looks for it, and Host.RunSeconds
 * moves the game's clock past each check. The last but one test runs the whole path with a real
 * render pipeline.
 */
using Florbit.Engine;
using SkiaSharp;

namespace Florbit.Game.Tests;

public sealed class ScoreSharingTests : ScreenFixture
{
    private readonly string _pictures = Directory.CreateTempSubdirectory("florbit-pictures-").FullName;

    /// <summary>
    /// Score cards go to a temporary folder, so a run leaves nothing in the user's own pictures.
    /// The source is static, which is why Dispose resets it before deleting the folder.
    /// </summary>
    public ScoreSharingTests() => ScoreCard.picturesFolderSource = () => _pictures;

    public override void Dispose()
    {
        ScoreCard.Reset();
        base.Dispose();
        Directory.Delete(_pictures, recursive: true);
    }

    /// <summary>
    /// Matches on the start of the message because an attempt number follows it.
    /// </summary>
    private int Misses() => Logged.Messages(LogLevel.Info).Count(m => m.StartsWith("SocialNetworkShareAction -- Screenshot file NOT found!", StringComparison.Ordinal));

    private static void WritePicture(string path)
    {
        using var bitmap = new SKBitmap(64, 36);
        bitmap.Erase(SKColors.SkyBlue);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, data.ToArray());
    }

    [Fact]
    public void AScreenshotWrittenAfterOneSecondIsFoundByTheSecondCheckAndDeletedThreeSecondsLater()
    {
        StartGame();
        var action = new SocialNetworkShareAction(3) { Verbose = true };
        var handed = new List<string>();

        action.captureScreenshot(handed.Add);
        var path = action.localScreenshotPath;
        Assert.Equal(AppPaths.DataFolder, Path.GetDirectoryName(path));
        Assert.Matches(@"^florbit-screenshot-\d+\.png$", Path.GetFileName(path));

        // The first check falls within this second and misses. The file is written at 1.0 s, and
        // the next check, before 1.3 s, finds it.
        Host.RunSeconds(1f);
        WritePicture(path);
        Host.RunSeconds(0.3f);
        Assert.Equal([path], handed);
        Assert.Equal(1, Misses());
        Assert.Contains("SocialNetworkShareAction -- Screenshot file found!  Triggering screenshot callback", Logged.Messages(LogLevel.Info));

        // Now at 4.1 s, less than three seconds after the file was found, so it is still there;
        // the next step to 4.4 s passes the deletion.
        Host.RunSeconds(2.8f);
        Assert.True(File.Exists(path));
        Host.RunSeconds(0.3f);
        Assert.False(File.Exists(path));
        Assert.Contains("SocialNetworkShareAction -- DELETING SCREENSHOT: " + path, Logged.Messages(LogLevel.Info));
        // The path is handed on once; the checks do not go on after a hit.
        Assert.Single(handed);
    }

    [Fact]
    public void AScreenshotNeverWrittenIsLookedForFiveTimesAndNeverHandedOn()
    {
        StartGame();
        var action = new SocialNetworkShareAction(2) { Verbose = true };
        bool called = false;

        action.captureScreenshot(_ => called = true);
        // Four seconds are enough for all five checks and the warning that ends them.
        Host.RunSeconds(4f);

        Assert.False(called);
        Assert.Equal(5, Misses());
        Assert.Contains("SocialNetworkShareAction -- Screenshot file NOT found!  Attempts: 4", Logged.Messages(LogLevel.Info));
        Assert.Contains("SocialNetworkShareAction -- Max number of screenshot attempts reached, giving up...", Logged.Messages(LogLevel.Warning));
        // Deletion follows only from a found file, so giving up must not log one.
        Assert.DoesNotContain(Logged.Messages(LogLevel.Info), m => m.Contains("DELETING SCREENSHOT", StringComparison.Ordinal));
    }

    /// <summary>
    /// C# lets any int be cast to an enum, so 2 and -1 get through the cast and must be turned away
    /// by ShareScore itself.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 0)]
    [InlineData(-1, 0)]
    public void OnlyTheTwoKnownPlatformNumbersMakeAShare(int platform, int captures)
    {
        StartGame();
        // Compared as a difference, so that a capture already pending does not count.
        int before = ScreenCapture.pendingCount;

        VQSocialNetworkingManager.ShareScore((VQSocialNetworkPlatform)platform, 4);

        Assert.Equal(captures, ScreenCapture.pendingCount - before);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheCaptureFlashesAndHandsOnTheFileWithSoundEffectsOnOrOff(bool sfx)
    {
        StartGame();
        GameOptions.SfxEnabled = sfx;
        var action = new SocialNetworkShareAction(5);
        string? handed = null;
        // Counted as a difference because other audio may already be playing once the game has
        // started.
        int sounds = AudioManager.activeCount;

        action.captureScreenshot(p => handed = p);

        Assert.Equal(sfx ? 1 : 0, AudioManager.activeCount - sounds);
        // The flash does not begin with the call but within the next 0.15 s, so it is off here and
        // on after the short run.
        Assert.False(ScreenFlash.instance!.isPlaying);
        Host.RunSeconds(0.15f);
        Assert.True(ScreenFlash.instance.isPlaying);
        WritePicture(action.localScreenshotPath);
        // The file has been there since 0.15 s, so the first check, which comes before 0.85 s,
        // finds it and no second one is needed.
        Host.RunSeconds(0.7f);
        Assert.Equal(action.localScreenshotPath, handed);
    }

    [Theory]
    [InlineData("https://go.example.com/f?a=1", "https://go.example.com/f?a=1")]
    [InlineData("javascript:alert(1)", GameConstants.DefaultShareHighScoreLink)]
    [InlineData("file:///etc/passwd", GameConstants.DefaultShareHighScoreLink)]
    [InlineData("go.example.com", GameConstants.DefaultShareHighScoreLink)]
    public void TheShareLinkIsAWebAddressOrTheBuiltInOne(string configured, string expected)
    {
        StartGame();
        // Keys and values are two parallel lists, so both must grow together for the pair to line
        // up.
        GameConstants.instance!.genericStringKeys.Add(GameConstants.ShareHighScoreLinkKey);
        GameConstants.instance.genericStringVals.Add(configured);

        Assert.Equal(expected, SocialNetworkShareAction.shareUrl);
    }

    [Theory]
    [InlineData(VQSocialNetworkPlatform.TWITTER, ShareLinks.TwitterPage, "text", "url")]
    [InlineData(VQSocialNetworkPlatform.FACEBOOK, ShareLinks.FacebookPage, "quote", "u")]
    public void TheSharePageCarriesTheTextAndLinkEscaped(VQSocialNetworkPlatform platform, string page, string textKey, string linkKey)
    {
        // The text holds a space, &, =, #, ?, % and a character outside ASCII, each of which would
        // damage the query if it went in raw.
        const string text = "Level 7 & 5 ★ = #1? 100%";
        const string link = "https://go.example.com/f?a=1&b=2";

        var url = ShareLinks.For(platform, text, link)!;

        Assert.StartsWith(page + "?", url);
        Assert.DoesNotContain(" ", url);
        // Splits before unescaping, so a raw & from the link would add a third pair, b=2, and fail
        // the count below.
        var query = new Uri(url).Query.TrimStart('?').Split('&').Select(p => p.Split('=')).ToDictionary(p => p[0], p => Uri.UnescapeDataString(p[1]));
        Assert.Equal(2, query.Count);
        Assert.Equal(text, query[textKey]);
        Assert.Equal(link, query[linkKey]);
        // A number that names no platform gives null rather than a page.
        Assert.Null(ShareLinks.For((VQSocialNetworkPlatform)9, text, link));
    }

    [Fact]
    public void TheShareButtonOfTheLevelClearedScreenKeepsAScoreCardAndOpensTheChosenNetwork()
    {
        StartGame();
        // Level 2 is loaded so that the number in the share text and in the card's file name can
        // be told from the first level's.
        StageLoadingManager.LoadLevel(LevelDatabase.PrefabRef!.getLevelByGroupAndNumber(Game.currentLevelGroup, 2)!);
        Host.RunSeconds(0.5f);
        var cleared = TaggedObjects.LevelClearedUI!;
        cleared.Show(0f);
        Host.RunSeconds(2f);

        Click(Find(cleared.buttonPanel!, "Share"));
        var dialog = GameObject.FindObjectOfType<ShareUI>()!;
        Assert.True(dialog.isShowing);
        Assert.True(Showing(dialog.twitterButton!) && Showing(dialog.facebookButton!));
        // The frame of the press is drawn, so the capture is written as the window would write it.
        using (var device = new SoftwareGraphicsDevice())
        {
            // The pipeline is in the loop only for the frame of the press, and is taken out before
            // the using block disposes the device it draws with.
            var pipeline = new RenderPipeline(device);
            EngineLoop.AddSystem(pipeline);
            Click(dialog.twitterButton!);
            Host.Step();
            EngineLoop.RemoveSystem(pipeline);
        }
        Assert.False(dialog.isShowing);
        // The link opens only after a check has found the screenshot, so this second lets the
        // first check pass.
        Host.RunSeconds(1f);

        var link = Assert.Single(OpenedLinks);
        var stars = Game.currentGameStarRating;
        var text = "I cleared level 2 of Florbit with " + stars + " of 5 stars! Can you beat that?";
        Assert.Equal(ShareLinks.TwitterPage + "?text=" + Uri.EscapeDataString(text) + "&url=" + Uri.EscapeDataString(GameConstants.DefaultShareHighScoreLink), link);
        var card = Assert.Single(Directory.GetFiles(_pictures, "florbit-" + Game.currentLevelGroup + "-2-*.png"));
        using (var bitmap = SKBitmap.Decode(card))
        {
            Assert.Equal(ScoreCard.Width, bitmap.Width);
            Assert.Equal(ScoreCard.Height, bitmap.Height);
        }
        // Outlasts the three-second delay before deletion; the screenshot in the data folder is
        // then gone, while the card was a separate file in the pictures folder.
        Host.RunSeconds(3.5f);
        Assert.Empty(Directory.GetFiles(AppPaths.DataFolder, SocialNetworkShareAction.ScreenshotFilePrefix + "*"));
    }

    [Fact]
    public void TheDialogOffersTheNetworksTheTablesNameInTheirOrder()
    {
        StartGame();
        // The networks on offer come from a locale string. Here it leaves Twitter out and names
        // one that the game does not know, which is skipped.
        PrefabReference.GetReference<LocaleData>("Data/Locale/en")!.localeStrings =
            [new LocaleString(UiStrings.ShareNetworks, "facebook, myspace"), new LocaleString(UiStrings.ShareFacebook, "Facebook")];
        // Lookups go through a dictionary built from the strings, so it must be rebuilt before the
        // new ones count.
        Locale.instance!.RebuildDictionary();

        Assert.Equal([VQSocialNetworkPlatform.FACEBOOK], VQSocialNetworkingManager.OfferedPlatforms());
        ShareUI.Open();
        var dialog = GameObject.FindObjectOfType<ShareUI>()!;
        Assert.True(Showing(dialog.facebookButton!));
        Assert.False(Showing(dialog.twitterButton!));
    }
}
