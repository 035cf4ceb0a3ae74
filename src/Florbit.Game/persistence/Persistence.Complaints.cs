using Florbit.Engine;

namespace Florbit.Game;

// A stored text that does not read as its type (a restore from another device, a hand-edited store)
// must not stop the game: the reader takes its default and says so once per key and text. The text
// itself stays stored until the game writes that key anew.
public static partial class Persistence
{
    private const int ShownTextLength = 40;

    private static readonly Dictionary<string, string> _complaints = new();

    internal static void WarnUnreadable(string key, string text, string kind, string defaultText)
    {
        if (!FirstComplaint(key, text)) return;
        var shown = text.Length > ShownTextLength ? text[..ShownTextLength] + "…" : text;
        Log.Warning("The stored value of " + key + " is not " + kind + " (\"" + shown + "\"); " + defaultText + " is used until it is written anew");
    }

    /// <summary>True the first time this key holds this unreadable text.</summary>
    private static bool FirstComplaint(string key, string text)
    {
        if (_complaints.TryGetValue(key, out var known) && known == text) return false;
        _complaints[key] = text;
        return true;
    }
}
