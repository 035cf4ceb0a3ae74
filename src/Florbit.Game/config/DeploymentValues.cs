using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// Text settings of the deployment beside the cipher key (network client keys, the attribution token), from
/// Config/Deployment.txt; the environment variable FLORBIT_ plus the name in capitals overrides a value.
/// Values are secrets: they are never logged, only whether one is set.
/// </summary>
public static class DeploymentValues
{
    private static Dictionary<string, object>? _table;

    /// <summary>Values that win over the environment and the file, for a test that needs a different deployment.</summary>
    internal static Dictionary<string, string>? overrides;

    /// <summary>The named text setting, or "" when neither the environment nor the file sets it.</summary>
    public static string GetString(string name)
    {
        if (overrides != null && overrides.TryGetValue(name, out var overridden)) return overridden;
        var fromEnvironment = Environment.GetEnvironmentVariable(VariableFor(name));
        if (!string.IsNullOrEmpty(fromEnvironment)) return fromEnvironment;
        _table ??= Load();
        return _table.TryGetValue(name, out var value) && value is string text ? text : "";
    }

    public static string VariableFor(string name) => "FLORBIT_" + name.ToUpperInvariant();

    private static Dictionary<string, object> Load()
    {
        var path = DeploymentSettings.FilePath;
        if (!File.Exists(path)) return new Dictionary<string, object>();
        var table = SettingsParser.ParseString(File.ReadAllText(path));
        if (table != null) return table;
        Log.Warning("The deployment settings in " + path + " cannot be read; client keys are unset");
        return new Dictionary<string, object>();
    }

    /// <summary>Forgets the file read so the next read looks again (tests).</summary>
    internal static void Reset()
    {
        _table = null;
        overrides = null;
    }
}
