using System.Runtime;
using Florbit.Engine;

namespace Florbit.Desktop;

/// <summary>
/// Start-up compiles several hundred methods before the first frame. The runtime notes which in a profile in the
/// user's cache folder and, at the next start, compiles them ahead on other cores while the main thread runs:
/// only the first start of a build on a machine pays for all of it on the critical path. One profile per way of
/// running (headless or in a window) and per build; a build's new profile replaces the old one.
/// </summary>
internal static class StartupProfile
{
    public const string Suffix = ".jitprofile";

    public static void Start(CommandLineOptions options, string? cacheFolder = null)
    {
        // Solvers, play-testing and their workers run many processes at once; they would race for the file.
        if (options.solve != null || options.playtest != null || options.playtestWorker || options.solveWorker != null) return;
        try
        {
            var folder = Path.Combine(cacheFolder ?? AppPaths.DefaultCacheFolder(), "startup");
            Directory.CreateDirectory(folder);
            string mode = options.headless ? "headless" : "window";
            string name = mode + "-" + BuildId() + Suffix;
            foreach (var old in Directory.GetFiles(folder, mode + "-*" + Suffix))
                if (!string.Equals(Path.GetFileName(old), name, StringComparison.Ordinal)) File.Delete(old);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // A start without the profile is only slower.
        }
    }

    // Each build compiles other methods; the module ids of the game's own assemblies tell builds apart.
    private static string BuildId()
    {
        int hash = StableHash.Combine(17, typeof(StartupProfile).Assembly.ManifestModule.ModuleVersionId.GetHashCode(),
            typeof(Florbit.Game.App).Assembly.ManifestModule.ModuleVersionId.GetHashCode());
        hash = StableHash.Combine(hash, typeof(EngineLoop).Assembly.ManifestModule.ModuleVersionId.GetHashCode(), 0);
        return ((uint)hash).ToString("x8", System.Globalization.CultureInfo.InvariantCulture);
    }
}
