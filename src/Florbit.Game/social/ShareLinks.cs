namespace Florbit.Game;

/// <summary>The networks' web share pages, with the text and link escaped as query values.</summary>
public static class ShareLinks
{
    public const string EnglishMessage = "I cleared level {0} of Florbit with {1} of 5 stars! Can you beat that?";
    public const string TwitterPage = "https://twitter.com/intent/tweet";
    public const string FacebookPage = "https://www.facebook.com/sharer/sharer.php";

    /// <summary>The share page of <paramref name="platform"/> with the text and link, or null for a platform without one.</summary>
    public static string? For(VQSocialNetworkPlatform platform, string text, string link) => platform switch
    {
        VQSocialNetworkPlatform.TWITTER => TwitterPage + "?text=" + Uri.EscapeDataString(text) + "&url=" + Uri.EscapeDataString(link),
        VQSocialNetworkPlatform.FACEBOOK => FacebookPage + "?u=" + Uri.EscapeDataString(link) + "&quote=" + Uri.EscapeDataString(text),
        _ => null,
    };

    /// <summary>An absolute http or https address (the only kind the link opener takes).</summary>
    public static bool IsWebAddress(string? link) =>
        Uri.TryCreate(link, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp)
        && !string.IsNullOrEmpty(uri.Host);
}
