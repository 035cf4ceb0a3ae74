/*
 * Turns the command line into an immutable record of settings. Parse starts from the defaults and
 * replaces one setting per option with a copy of the record, so a repeated option ends with its
 * last value. Bad input throws OptionsException, which Program prints with the usage text before
 * it exits with code 2. Rules that involve two options are checked after the loop, so the order of
 * the options does not matter.
 */
using System.Globalization;

namespace Florbit.Server;

/// <summary>A command line that cannot be run; the message says what is wrong.</summary>
public sealed class OptionsException(string message) : Exception(message);

/// <summary>What the server's command line asked for.</summary>
public sealed record ServerOptions
{
    /// <summary>
    /// A loopback address, so by default only programs on the same machine can reach the server.
    /// </summary>
    public const string DefaultUrl = "http://127.0.0.1:5080";

    /// <summary>
    /// Only the default address is filled in from its constant; the other defaults, such as the
    /// rate of 20, are written out and must be changed here too.
    /// </summary>
    public const string Usage =
        "usage: Florbit.Server [--urls URL] [--db sqlite:PATH | --db postgres:CONNECTION-STRING] [--admin-token-file FILE]\n" +
        "                      [--data-dir DIR] [--min-version VERSION --store-url URL] [--rate-limit PER-SECOND]\n" +
        "  --urls URL              address to listen on (default " + DefaultUrl + ")\n" +
        "  --db sqlite:PATH        keep everything in this SQLite file (default: florbit.db in the data folder)\n" +
        "  --db postgres:CONN      share one PostgreSQL database between any number of instances\n" +
        "  --admin-token-file FILE the admin bearer token (default: admin-token in the data folder, made at first start)\n" +
        "  --data-dir DIR          the server's data folder\n" +
        "  --min-version VERSION   apps below it get the force-upgrade answer with --store-url\n" +
        "  --rate-limit N          calls per second allowed from one address, bursts of twice that (default 20; 0 switches it off)\n" +
        "  --help                  show this message";

    public string urls { get; init; } = DefaultUrl;
    /// <summary>
    /// Null means the default SQLite file, which OpenStore chooses because its place depends on the
    /// final dataDir.
    /// </summary>
    public string? db { get; init; }
    public string? adminTokenFile { get; init; }
    public string dataDir { get; init; } = DefaultDataDir();
    public Version? minVersion { get; init; }
    public string storeUrl { get; init; } = "";
    public int rateLimit { get; init; } = 20;
    public bool help { get; init; }

    public static ServerOptions Parse(IReadOnlyList<string> args)
    {
        var options = new ServerOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string name = args[i];
            // Parsing goes on after the help option, so a bad option later in the line still
            // throws.
            if (name is "--help" or "-h") { options = options with { help = true }; continue; }
            string? inline = null;
            int eq = name.IndexOf('=');
            // Splits at the first = only, so --db=postgres:Host=a gives the name --db and the
            // value postgres:Host=a.
            if (name.StartsWith("--", StringComparison.Ordinal) && eq > 2) { inline = name[(eq + 1)..]; name = name[..eq]; }
            // Without an inline value this takes the next argument and moves i past it, so an
            // option may call it only once. The next argument is taken even if it starts with
            // dashes.
            string Value() => inline ?? (i + 1 < args.Count ? args[++i] : throw new OptionsException("option " + name + " needs a value"));
            // Only the matching arm runs, so an unknown option consumes no value. The rate accepts
            // digits only: -5 or +5 is refused, and 0 passes and turns the limiter off.
            options = name switch
            {
                "--urls" => options with { urls = Value() },
                "--db" => options with { db = CheckedDb(Value()) },
                "--admin-token-file" => options with { adminTokenFile = Value() },
                "--data-dir" => options with { dataDir = Path.GetFullPath(Value()) },
                "--min-version" => options with { minVersion = Version.TryParse(Value(), out var v) ? v : throw new OptionsException("--min-version needs a version such as 1.2.0") },
                "--store-url" => options with { storeUrl = Value() },
                "--rate-limit" => options with { rateLimit = int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : throw new OptionsException("--rate-limit needs a whole number of calls per second") },
                _ => throw new OptionsException("unknown option " + name),
            };
        }
        // A store address without a minimum version is accepted.
        if (options.minVersion != null && options.storeUrl.Length == 0)
            throw new OptionsException("--min-version needs --store-url, the link the upgrade answer sends players to");
        return options;
    }

    /// <summary>
    /// Returns the text with its prefix, which OpenStore needs to pick the database. The prefix
    /// must be lower case and something must follow it.
    /// </summary>
    private static string CheckedDb(string db)
    {
        if (db.StartsWith("sqlite:", StringComparison.Ordinal) && db.Length > "sqlite:".Length) return db;
        if (db.StartsWith("postgres:", StringComparison.Ordinal) && db.Length > "postgres:".Length) return db;
        throw new OptionsException("--db needs sqlite:PATH or postgres:CONNECTION-STRING");
    }

    private static string DefaultDataDir()
    {
        var home = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // An unset and an empty variable are treated alike and fall back to .local/share in the
        // user's home folder.
        if (string.IsNullOrEmpty(home)) home = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(home, "Florbit.Server");
    }
}
