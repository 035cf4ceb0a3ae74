using System.Security.Cryptography;
using System.Text;

namespace Florbit.Server.Admin;

/// <summary>
/// The admin bearer token. Only its hash stays in memory; the token itself exists in the token file
/// (owner-only) and, once, on the console when the server makes it at first start.
/// </summary>
public sealed class AdminToken
{
    public const string DefaultFileName = "admin-token";

    private readonly byte[] _hash;

    private AdminToken(string token)
    {
        _hash = SHA256.HashData(Encoding.UTF8.GetBytes(token));
    }

    /// <summary>Reads the token file, or makes one in the data folder when no file was named and none exists.</summary>
    public static AdminToken Load(string? tokenFile, string dataDir, TextWriter console)
    {
        if (tokenFile != null)
        {
            if (!File.Exists(tokenFile)) throw new OptionsException("the admin token file " + tokenFile + " does not exist");
            return FromFile(tokenFile, console);
        }
        var path = Path.Combine(dataDir, DefaultFileName);
        if (File.Exists(path)) return FromFile(path, console);

        Directory.CreateDirectory(dataDir);
        var token = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var file = new StreamWriter(path, Encoding.ASCII, options)) file.WriteLine(token);
        console.WriteLine("Admin token (shown once, kept in " + path + "): " + token);
        return new AdminToken(token);
    }

    private static AdminToken FromFile(string path, TextWriter console)
    {
        if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(path) & (UnixFileMode.GroupRead | UnixFileMode.OtherRead)) != 0)
            console.WriteLine("Warning: the admin token file " + path + " can be read by other users; make it owner-only (chmod 600).");
        var token = File.ReadAllText(path).Trim();
        if (token.Length < 16) throw new OptionsException("the admin token in " + path + " is shorter than 16 characters");
        return new AdminToken(token);
    }

    /// <summary>Whether an "Authorization" header carries this token; compared in constant time.</summary>
    public bool Accepts(string? authorization)
    {
        const string Scheme = "Bearer ";
        if (authorization == null || !authorization.StartsWith(Scheme, StringComparison.OrdinalIgnoreCase)) return false;
        var offered = SHA256.HashData(Encoding.UTF8.GetBytes(authorization[Scheme.Length..].Trim()));
        return CryptographicOperations.FixedTimeEquals(offered, _hash);
    }
}
