using Florbit.Engine;

namespace Florbit.Game;

/// <summary>Shares a score to Facebook: on the desktop through its web sharer, which needs no publish permission of the game.</summary>
public sealed class FacebookShareAction : SocialNetworkShareAction
{
    public FacebookShareAction(int score) : base(score)
    {
    }

    public override void Execute()
    {
        if (Verbose) Log.Info("FacebookShareAction::Execute");
        if (isLoggedIn()) post();
        else login();
    }

    public override void login()
    {
        if (Verbose) Log.Info("FacebookShareAction::login");
        // The sharer page opens its own session in the browser.
        facebookSessionOpened();
    }

    public override void post()
    {
        if (Verbose) Log.Info("FacebookShareAction::post, capturing screenshot");
        captureScreenshot(path => PostThroughWebPage(VQSocialNetworkPlatform.FACEBOOK, path, PostSucceeded, PostFailed));
    }

    public override bool isLoggedIn() => false;

    public bool hasPublishPermission => false;

    public void facebookSessionOpened()
    {
        if (Verbose) Log.Info("FacebookShareAction::facebookSessionOpened!  checking for publish_stream permission");
        // Posting through the sharer page is the player's own act: no permission to ask for.
        post();
    }

    /// <summary>Where the action would subscribe to a client's session events; the web sharer has none.</summary>
    public void AddListeners()
    {
    }

    public void RemoveListeners()
    {
    }

    private void PostSucceeded(string url)
    {
        if (Verbose) Log.Info("Successfully posted to Facebook");
    }

    private void PostFailed(string error)
    {
        if (Verbose) Log.Info("Facebook post failed: " + error);
    }
}
