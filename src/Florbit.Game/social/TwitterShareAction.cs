using Florbit.Engine;

namespace Florbit.Game;

/// <summary>Shares a score to Twitter: on the desktop through its web share page, which signs the player in itself.</summary>
public sealed class TwitterShareAction : SocialNetworkShareAction
{
    public TwitterShareAction(int score) : base(score)
    {
    }

    public override void Execute()
    {
        if (Verbose) Log.Info("TwitterShareAction::Execute");
        if (isLoggedIn()) post();
        else login();
    }

    public override void login()
    {
        if (Verbose) Log.Info("TwitterShareAction::login");
        // The web page asks for the account; the game holds no session of its own.
        loginSucceeded("");
    }

    public override void post()
    {
        if (Verbose) Log.Info("TwitterShareAction::post, capturing screenshot");
        captureScreenshot(path => PostThroughWebPage(VQSocialNetworkPlatform.TWITTER, path, postSucceeded, postFailed));
    }

    public override bool isLoggedIn() => false;

    public void loginSucceeded(string username)
    {
        if (Verbose) Log.Info("Successfully logged in to Twitter, initiating post!");
        post();
    }

    public void loginFailed(string error)
    {
        if (Verbose) Log.Info("Twitter login failed: " + error);
    }

    public void postSucceeded(string result)
    {
        if (Verbose) Log.Info("Successfully posted to Twitter");
    }

    public void postFailed(string error)
    {
        if (Verbose) Log.Info("Twitter post failed: " + error);
    }
}
