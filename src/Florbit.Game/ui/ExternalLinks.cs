using Florbit.Engine;

namespace Florbit.Game;

/// <summary>The screens' outbound links (store, support mail, credits), opened by the system's browser or mail program.</summary>
public static class ExternalLinks
{
    /// <summary>The platform's opener; tests replace it so that no program is started.</summary>
    internal static Func<string, bool> opener = Application.OpenURL;

    public static bool Open(string url) => opener(url);

    public static bool Mail(string address) => opener("mailto:" + address);

    internal static void Reset() => opener = Application.OpenURL;
}
