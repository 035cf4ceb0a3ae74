using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// Values fixed per deployment and shared with the game server, read from Config/Deployment.txt in
/// the content folder; an environment variable can override the cipher key for a given machine.
/// </summary>
public static class DeploymentSettings
{
    public const string FileName = "Config/Deployment.txt";
    public const string XorKeySetting = "xorKey";
    public const string XorKeyVariable = "FLORBIT_XOR_KEY";
    public const int XorKeyLength = 1200;

    private static string? _xorKey;

    public static string FilePath => Path.Combine(AppPaths.ContentFolder, FileName);

    /// <summary>The 1200-character cipher key of the save store and the server protocol.</summary>
    public static string XorKey => _xorKey ??= LoadXorKey();

    private static string LoadXorKey()
    {
        var fromEnvironment = Environment.GetEnvironmentVariable(XorKeyVariable);
        if (!string.IsNullOrEmpty(fromEnvironment))
            return Validated(fromEnvironment, "the environment variable " + XorKeyVariable);
        return Validated(ReadKeyFromFile(), "\"" + XorKeySetting + "\" in " + FilePath);
    }

    private static string ReadKeyFromFile()
    {
        var path = FilePath;
        if (!File.Exists(path))
            throw new InvalidOperationException("The cipher key is missing: " + path + " does not exist and " + XorKeyVariable + " is not set.");
        var table = SettingsParser.ParseString(File.ReadAllText(path))
            ?? throw new InvalidOperationException("The cipher key cannot be read: " + path + " is not a valid settings file (set " + XorKeyVariable + " to override).");
        if (!table.TryGetValue(XorKeySetting, out var value) || value is not string key)
            throw new InvalidOperationException("The cipher key is missing: " + path + " has no text setting \"" + XorKeySetting + "\" and " + XorKeyVariable + " is not set.");
        return key;
    }

    // Nothing enciphered can be read or sent with a wrong key, so a bad one stops the game at once.
    private static string Validated(string key, string source)
    {
        if (key.Length != XorKeyLength || !IsLettersAndDigits(key))
            throw new InvalidOperationException("The cipher key from " + source + " must be " + XorKeyLength
                + " ASCII letters and digits (it has " + key.Length + " characters); fix " + FilePath + " or " + XorKeyVariable + ".");
        return key;
    }

    private static bool IsLettersAndDigits(string key)
    {
        foreach (char c in key)
            if (!char.IsAsciiLetterOrDigit(c)) return false;
        return true;
    }

    /// <summary>Forgets the loaded key so the next read looks again (tests).</summary>
    internal static void Reset() => _xorKey = null;
}
