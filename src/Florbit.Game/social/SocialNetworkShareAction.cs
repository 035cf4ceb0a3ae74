using System.Globalization;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// One share of a score to one network. The network's steps (execute, log in, post) are the actions' own;
/// the base supplies the screenshot: asked of the platform, looked for until it is written, handed to a
/// callback and deleted a few seconds later.
/// </summary>
public class SocialNetworkShareAction
{
    public const string ScreenshotFilePrefix = "florbit-screenshot-";
    public const float FirstCheckDelay = 0.75f;
    public const float RetryDelay = 0.5f;
    public const float FlashDelay = 0.1f;
    public const float FlashTimeScale = 1.25f;
    public const float DeleteDelay = 3f;
    /// <summary>Checks made before giving up: the first and four more.</summary>
    public const int MaxScreenshotAttempts = 4;

    public bool Verbose;
    public int scoreToPost;
    public int screenshotCallbackAttempts;
    public string localScreenshotPath = "";
    public Action<string>? screenshotCallback;

    public SocialNetworkShareAction(int score) => scoreToPost = score;

    public virtual void Execute()
    {
    }

    public virtual void login()
    {
    }

    public virtual void post()
    {
    }

    public virtual bool isLoggedIn() => false;

    /// <summary>The web link posted with every score; a configured value that is not an http or https address gives the built-in one.</summary>
    public static string shareUrl
    {
        get
        {
            var link = GameConstants.instance?.GetString(GameConstants.ShareHighScoreLinkKey, GameConstants.DefaultShareHighScoreLink)
                ?? GameConstants.DefaultShareHighScoreLink;
            return ShareLinks.IsWebAddress(link) ? link : GameConstants.DefaultShareHighScoreLink;
        }
    }

    /// <summary>The file name of a screenshot taken <paramref name="realSeconds"/> after start: hundredths, halves to even.</summary>
    public static string ScreenshotFileName(double realSeconds) =>
        ScreenshotFilePrefix + Math.Round(realSeconds * 100.0, MidpointRounding.ToEven).ToString("0", CultureInfo.InvariantCulture) + ".png";

    /// <summary>Asks for a screenshot of the current screen and hands its path to <paramref name="callback"/> once the file is there.</summary>
    public void captureScreenshot(Action<string> callback)
    {
        var fileName = ScreenshotFileName(Time.realtimeSinceStartup);
        var folder = AppPaths.EnsureDataFolder();
        ScreenCapture.CaptureScreenshot(Path.Combine(folder, fileName));
        AudioHelper.Play(SoundAssets.Screenshot);
        // After the frame is captured, so the flash itself is not in the picture.
        CoroutineManager.DoLater(() => ScreenFlash.Play(FlashTimeScale), FlashDelay);
        screenshotCallbackAttempts = 0;
        localScreenshotPath = Path.Combine(folder, fileName);
        screenshotCallback = callback;
        CoroutineManager.DoLater(tryScreenshotCallback, FirstCheckDelay);
    }

    private void tryScreenshotCallback()
    {
        var path = localScreenshotPath;
        if (File.Exists(path))
        {
            if (Verbose) Log.Info("SocialNetworkShareAction -- Screenshot file found!  Triggering screenshot callback");
            screenshotCallback?.Invoke(path);
            CoroutineManager.DoLater(() => DeleteScreenshot(path), DeleteDelay);
            return;
        }
        if (Verbose) Log.Info("SocialNetworkShareAction -- Screenshot file NOT found!  Attempts: " + screenshotCallbackAttempts.ToString(CultureInfo.InvariantCulture));
        screenshotCallbackAttempts++;
        if (screenshotCallbackAttempts > MaxScreenshotAttempts)
        {
            if (Verbose) Log.Warning("SocialNetworkShareAction -- Max number of screenshot attempts reached, giving up...");
            return;
        }
        if (Verbose) Log.Info("Trying screenshot callback again in 1/2 a second");
        CoroutineManager.DoLater(tryScreenshotCallback, RetryDelay);
    }

    private static void DeleteScreenshot(string path)
    {
        if (!File.Exists(path)) return;
        Log.Info("SocialNetworkShareAction -- DELETING SCREENSHOT: " + path);
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Could not delete the share screenshot " + path + ": " + e.Message);
        }
    }

    /// <summary>
    /// The desktop's post: the screenshot becomes a score card in the pictures folder, and the network's
    /// web share page opens with the share text and link. Reports the page's address or why nothing opened.
    /// </summary>
    protected void PostThroughWebPage(VQSocialNetworkPlatform platform, string screenshotPath, Action<string> succeeded, Action<string> failed)
    {
        var level = StageLoadingManager.currentLevel;
        int levelNumber = level?.levelNumber ?? 0;
        ScoreCard.Write(screenshotPath, levelNumber, scoreToPost, level?.levelGroup ?? "");
        var text = LocalizedText.Format(UiStrings.ShareMessage, ShareLinks.EnglishMessage, levelNumber, scoreToPost);
        var url = ShareLinks.For(platform, text, shareUrl);
        if (url == null)
        {
            failed("no share page for " + platform);
            return;
        }
        if (ExternalLinks.Open(url)) succeeded(url);
        else failed("the share page could not be opened");
    }
}
