using System.ComponentModel;
using System.Diagnostics;

namespace Florbit.Engine;

/// <summary>Opens web and mail links in the user's own programs.</summary>
public static class UrlOpener
{
    private static readonly string[] _allowedSchemes = [Uri.UriSchemeHttp, Uri.UriSchemeHttps, Uri.UriSchemeMailto];

    /// <summary>Starts the opener; tests replace it so that no program is started.</summary>
    internal static Action<ProcessStartInfo> Launcher = Launch;

    /// <summary>Opens an absolute http, https or mailto link; refuses everything else. True when the opener was started.</summary>
    public static bool Open(string? url)
    {
        var uri = Accept(url);
        if (uri == null) return false;
        try
        {
            Launcher(StartInfoFor(uri.AbsoluteUri));
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            Log.Error("Could not open link: " + e.Message);
            return false;
        }
    }

    private static Uri? Accept(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri))
        {
            Log.Warning("Refused to open link that is not an absolute address");
            return null;
        }
        if (!_allowedSchemes.Contains(uri.Scheme))
        {
            Log.Warning("Refused to open link with scheme: " + uri.Scheme);
            return null;
        }
        if (uri.Scheme != Uri.UriSchemeMailto && string.IsNullOrEmpty(uri.Host))
        {
            Log.Warning("Refused to open link without a host");
            return null;
        }
        return uri;
    }

    /// <summary>The system's opener with the link as its one argument; no shell ever sees the link.</summary>
    internal static ProcessStartInfo StartInfoFor(string url)
    {
        var program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var info = new ProcessStartInfo(program) { UseShellExecute = false, CreateNoWindow = true };
        info.ArgumentList.Add(url);
        return info;
    }

    private static void Launch(ProcessStartInfo info)
    {
        // The opener hands the link on and exits; we do not wait for it.
        using var process = Process.Start(info);
    }
}
