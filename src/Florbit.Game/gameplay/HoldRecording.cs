using System.Globalization;
using System.Text;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>One hold: pressed on round frame <see cref="press"/>, let go on round frame <see cref="release"/>.</summary>
public readonly record struct Hold(int press, int release);

/// <summary>A bad hold recording; the message names the file and the line.</summary>
public sealed class HoldRecordingException(string message) : Exception(message);

/// <summary>
/// The holds of one round, by round frame (frame 1 is the first frame after the level started). The text
/// form has one "hold PRESS RELEASE" line per hold, in order, an optional "level GROUP:NUMBER" line, an optional
/// "stars N" line with the stars the holds earn, and
/// comments starting with "#".
/// </summary>
public sealed class HoldRecording
{
    /// <summary>The folder under content/ that holds the built-in levels' replays.</summary>
    public const string ShippedFolder = "replays";

    private readonly List<Hold> _holds = new();

    /// <summary>The shipped replay of a level: content/replays/GROUP-NUMBER.replay.</summary>
    public static string ShippedPath(LevelName level) =>
        ContentFiles.FullPath(ShippedFolder + "/" + level.group + "-" + level.number + ".replay");

    public string? level { get; set; }

    /// <summary>The stars these holds are known to earn when they clear their level ("stars N" line), if recorded.</summary>
    public int? stars { get; set; }

    public IReadOnlyList<Hold> holds => _holds;

    public HoldRecording() { }

    public HoldRecording(IEnumerable<Hold> holds, string? level = null)
    {
        this.level = level;
        foreach (var hold in holds) Add(hold);
    }

    /// <summary>Adds a hold after the last one; holds never overlap or touch.</summary>
    public void Add(Hold hold)
    {
        if (hold.press < 1 || hold.release <= hold.press)
            throw new ArgumentException($"a hold must press on frame 1 or later and release after it, not {hold.press}..{hold.release}");
        if (_holds.Count > 0 && hold.press <= _holds[^1].release)
            throw new ArgumentException($"the hold from frame {hold.press} starts before the previous one ends on frame {_holds[^1].release}");
        _holds.Add(hold);
    }

    /// <summary>Whether the screen is held on this round frame.</summary>
    public bool IsHeld(int roundFrame)
    {
        int lo = 0, hi = _holds.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            var hold = _holds[mid];
            if (roundFrame < hold.press) hi = mid - 1;
            else if (roundFrame >= hold.release) lo = mid + 1;
            else return true;
        }
        return false;
    }

    public string ToText()
    {
        var text = new StringBuilder("# Florbit holds: round frames of each press and release (60 frames a second)\n");
        if (level != null) text.Append("level ").Append(level).Append('\n');
        if (stars != null) text.Append("stars ").Append(Number(stars.Value)).Append('\n');
        foreach (var hold in _holds)
            text.Append("hold ").Append(Number(hold.press)).Append(' ').Append(Number(hold.release)).Append('\n');
        return text.ToString();
    }

    public void Save(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder != null) Directory.CreateDirectory(folder);
        var temporary = path + ".tmp";
        File.WriteAllText(temporary, ToText());
        File.Move(temporary, path, overwrite: true);
    }

    public static HoldRecording Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new HoldRecordingException($"{path}: cannot be read: {e.Message}");
        }
        return Parse(text, path);
    }

    public static HoldRecording Parse(string text, string fileName)
    {
        var recording = new HoldRecording();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            string where = $"{fileName}:{i + 1}";
            if (parts[0] == "level" && parts.Length == 2 && recording.level == null)
            {
                recording.level = parts[1];
                continue;
            }
            if (parts[0] == "stars" && parts.Length == 2 && recording.stars == null)
            {
                int stars = Frame(parts[1], where);
                if (stars < 1 || stars > 5) throw new HoldRecordingException($"{where}: stars must be 1 to 5, not {stars}");
                recording.stars = stars;
                continue;
            }
            if (parts[0] != "hold" || parts.Length != 3)
                throw new HoldRecordingException($"{where}: expected 'hold PRESS RELEASE', not '{line}'");
            int press = Frame(parts[1], where), release = Frame(parts[2], where);
            try
            {
                recording.Add(new Hold(press, release));
            }
            catch (ArgumentException e)
            {
                throw new HoldRecordingException($"{where}: {e.Message}");
            }
        }
        return recording;
    }

    private static int Frame(string text, string where) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int frame)
            ? frame
            : throw new HoldRecordingException($"{where}: '{text}' is not a frame number");

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
