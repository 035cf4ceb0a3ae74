using System.Diagnostics;
using System.Globalization;
using System.Net.NetworkInformation;
using System.Reflection;
using System.Runtime.InteropServices;

namespace Florbit.Engine;

/// <summary>Facts about this machine and build that the game reports to its server and uses to choose a language.</summary>
public static partial class DeviceInfo
{
    private static string? _appVersion;
    private static string? _macAddress;
    private static string? _deviceModel;
    private static string? _processorType;
    private static int? _systemMemorySize;
    private static bool? _isDebugBuild;

    /// <summary>The game's version: the entry assembly's informational version without its "+commit" suffix.</summary>
    public static string appVersion => _appVersion ??= ReadAppVersion(Assembly.GetEntryAssembly());

    public static string operatingSystem => RuntimeInformation.OSDescription;

    public static string deviceModel => _deviceModel ??= ReadDeviceModel();

    /// <summary>Physical memory in megabytes.</summary>
    public static int systemMemorySize => _systemMemorySize ??= ReadSystemMemorySize();

    /// <summary>Graphics memory in megabytes, as far as the backend can tell; 0 when unknown.</summary>
    public static int graphicsMemorySize { get; internal set; }

    public static string processorType => _processorType ??= ReadProcessorType();

    public static int processorCount => Environment.ProcessorCount;

    public static string timeZone => TimeZoneInfo.Local.Id;

    /// <summary>The standard (non-daylight) name of the local time zone.</summary>
    public static string timeZoneStandardName => TimeZoneInfo.Local.StandardName;

    /// <summary>True when the entry assembly was compiled without optimisations (a Debug build).</summary>
    public static bool isDebugBuild => _isDebugBuild ??= IsDebugAssembly(Assembly.GetEntryAssembly());

    /// <summary>The first active network interface's hardware address as "aa:bb:cc:dd:ee:ff"; empty when there is none.</summary>
    public static string GetMacAddress()
    {
        if (!string.IsNullOrEmpty(_macAddress)) return _macAddress;
        var mac = ReadMacAddress();
        // An empty answer is not kept, so a network that comes up later is still found.
        if (mac.Length > 0) _macAddress = mac;
        return mac;
    }

    internal static string ReadAppVersion(Assembly? assembly)
    {
        var informational = assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrWhiteSpace(informational))
        {
            var plus = informational.IndexOf('+');
            var version = (plus >= 0 ? informational[..plus] : informational).Trim();
            if (version.Length > 0) return version;
        }
        var assemblyVersion = assembly?.GetName().Version;
        if (assemblyVersion != null)
            return assemblyVersion.ToString(assemblyVersion.Build < 0 ? 2 : 3);
        return "1.0.0";
    }

    internal static bool IsDebugAssembly(Assembly? assembly) =>
        assembly?.GetCustomAttribute<DebuggableAttribute>()?.IsJITOptimizerDisabled ?? false;

    internal static string FormatMacAddress(byte[] bytes) =>
        string.Join(":", bytes.Select(b => b.ToString("x2", CultureInfo.InvariantCulture)));

    private static string ReadMacAddress()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up || nic.NetworkInterfaceType == NetworkInterfaceType.Loopback)
                    continue;
                var bytes = nic.GetPhysicalAddress().GetAddressBytes();
                if (bytes.Length > 0 && bytes.Any(b => b != 0)) return FormatMacAddress(bytes);
            }
        }
        catch (NetworkInformationException e)
        {
            Log.Warning("Could not list network interfaces: " + e.Message);
        }
        return "";
    }

    private static string ReadDeviceModel()
    {
        if (OperatingSystem.IsLinux())
        {
            var name = ReadFirstLine("/sys/devices/virtual/dmi/id/product_name");
            if (!string.IsNullOrWhiteSpace(name)) return name.Trim();
        }
        return "Desktop";
    }

    private static int ReadSystemMemorySize()
    {
        if (OperatingSystem.IsLinux())
        {
            var fromProc = ParseMemInfo(ReadAllTextOrNull("/proc/meminfo"));
            if (fromProc > 0) return fromProc;
        }
        return (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    }

    /// <summary>The "MemTotal" line of /proc/meminfo (in kB) as megabytes; 0 when absent.</summary>
    internal static int ParseMemInfo(string? text)
    {
        foreach (var line in Lines(text))
        {
            if (!line.StartsWith("MemTotal:", StringComparison.Ordinal)) continue;
            var parts = line["MemTotal:".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length > 0 && long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var kb))
                return (int)(kb / 1024);
        }
        return 0;
    }

    private static string ReadProcessorType()
    {
        if (OperatingSystem.IsLinux())
        {
            var model = ParseCpuInfo(ReadAllTextOrNull("/proc/cpuinfo"));
            if (model.Length > 0) return model;
        }
        if (OperatingSystem.IsWindows())
        {
            var name = Environment.GetEnvironmentVariable("PROCESSOR_IDENTIFIER");
            if (!string.IsNullOrWhiteSpace(name)) return name.Trim();
        }
        return RuntimeInformation.ProcessArchitecture.ToString();
    }

    /// <summary>The first "model name" of /proc/cpuinfo; empty when absent (some ARM kernels leave it out).</summary>
    internal static string ParseCpuInfo(string? text)
    {
        foreach (var line in Lines(text))
        {
            var colon = line.IndexOf(':');
            if (colon < 0 || line[..colon].Trim() != "model name") continue;
            var value = line[(colon + 1)..].Trim();
            if (value.Length > 0) return value;
        }
        return "";
    }

    private static IEnumerable<string> Lines(string? text) =>
        text == null ? [] : text.Split('\n');

    internal static string? ReadAllTextOrNull(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static string? ReadFirstLine(string path)
    {
        var text = ReadAllTextOrNull(path);
        if (text == null) return null;
        var newline = text.IndexOf('\n');
        return newline >= 0 ? text[..newline] : text;
    }

    /// <summary>Forgets every cached answer (tests, or a backend that learns more after start-up).</summary>
    internal static void ResetCache()
    {
        _appVersion = null;
        _macAddress = null;
        _deviceModel = null;
        _processorType = null;
        _systemMemorySize = null;
        _isDebugBuild = null;
        _installId = null;
    }
}
