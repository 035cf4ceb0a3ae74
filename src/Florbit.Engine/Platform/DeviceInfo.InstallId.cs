using System.ComponentModel;
using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using Microsoft.Win32;

namespace Florbit.Engine;

public static partial class DeviceInfo
{
    public const string InstallIdFileName = "install-id";

    private static string? _installId;

    /// <summary>Reads the machine's own id; tests replace it. Null when the machine has none we can read.</summary>
    internal static Func<string?> MachineIdSource = ReadMachineId;

    /// <summary>
    /// This game's id for this machine: a SHA-256 of the machine id and the game's name, so the raw machine id
    /// never leaves the machine and other programs cannot match it. Without a machine id, a random id kept in the data folder stands in.
    /// </summary>
    public static string installId => _installId ??= ComputeInstallId();

    internal static string ComputeInstallId()
    {
        var machineId = MachineIdSource()?.Trim();
        if (string.IsNullOrEmpty(machineId)) machineId = StoredRandomId();
        return HashInstallId(machineId);
    }

    internal static string HashInstallId(string machineId) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(machineId + AppPaths.AppName)));

    private static string StoredRandomId()
    {
        var path = Path.Combine(AppPaths.DataFolder, InstallIdFileName);
        var stored = ReadAllTextOrNull(path)?.Trim();
        if (!string.IsNullOrEmpty(stored)) return stored;

        var id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        try
        {
            AppPaths.EnsureDataFolder();
            var temp = path + ".tmp";
            File.WriteAllText(temp, id);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Could not store the install id, it will change on the next start: " + e.Message);
        }
        return id;
    }

    private static string? ReadMachineId()
    {
        try
        {
            if (OperatingSystem.IsWindows()) return ReadWindowsMachineGuid();
            if (OperatingSystem.IsMacOS()) return ReadMacPlatformUuid();
            return ReadFirstLine("/etc/machine-id") is { Length: > 0 } id ? id : ReadFirstLine("/var/lib/dbus/machine-id");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Win32Exception or InvalidOperationException or System.Security.SecurityException)
        {
            Log.Warning("Could not read the machine id: " + e.Message);
            return null;
        }
    }

    [System.Runtime.Versioning.SupportedOSPlatform("windows")]
    private static string? ReadWindowsMachineGuid()
    {
        using var hive = RegistryKey.OpenBaseKey(RegistryHive.LocalMachine, RegistryView.Registry64);
        using var key = hive.OpenSubKey(@"SOFTWARE\Microsoft\Cryptography");
        return key?.GetValue("MachineGuid") as string;
    }

    // ioreg is started directly with its arguments, never through a shell.
    private static string? ReadMacPlatformUuid()
    {
        var info = new ProcessStartInfo("/usr/sbin/ioreg")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            CreateNoWindow = true,
        };
        foreach (var argument in new[] { "-rd1", "-c", "IOPlatformExpertDevice" })
            info.ArgumentList.Add(argument);
        using var process = Process.Start(info);
        if (process == null) return null;
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit(2000);
        var match = Regex.Match(output, "\"IOPlatformUUID\"\\s*=\\s*\"([^\"]+)\"");
        return match.Success ? match.Groups[1].Value : null;
    }
}
