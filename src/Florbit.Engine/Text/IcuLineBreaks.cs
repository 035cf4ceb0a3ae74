using System.Runtime.InteropServices;

namespace Florbit.Engine;

/// <summary>
/// Line-break opportunities from the system's ICU library, which .NET itself loads for its
/// globalization. Thai is written without spaces between words; only a dictionary knows where a
/// word ends, and ICU has one. Where ICU cannot be loaded the caller keeps its own rules.
/// </summary>
internal static unsafe class IcuLineBreaks
{
    private const int LineBreakIterator = 2; // UBRK_LINE
    private const int Done = -1;             // UBRK_DONE

    private sealed class Api
    {
        public required delegate* unmanaged<int, byte*, char*, int, int*, nint> open;
        public required delegate* unmanaged<nint, int> first;
        public required delegate* unmanaged<nint, int> next;
        public required delegate* unmanaged<nint, void> close;
    }

    private static readonly Lazy<Api?> _api = new(Load, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly object _lock = new();

    public static bool available => _api.Value != null;

    /// <summary>
    /// UTF-16 offsets within <paramref name="text"/>[start, end) before which a line may break
    /// (the start itself excluded, the end included), or null when ICU is not available.
    /// </summary>
    public static List<int>? Find(string text, int start, int end, string locale)
    {
        var api = _api.Value;
        if (api == null || end <= start) return null;
        var breaks = new List<int>();
        byte[] localeBytes = System.Text.Encoding.ASCII.GetBytes(locale + "\0");
        // One iterator at a time: the same function pointers are shared by every caller.
        lock (_lock)
        {
            fixed (char* chars = text)
            fixed (byte* loc = localeBytes)
            {
                int status = 0;
                nint iterator = api.open(LineBreakIterator, loc, chars + start, end - start, &status);
                if (iterator == 0 || status > 0) return null;
                try
                {
                    api.first(iterator);
                    for (int at = api.next(iterator); at != Done; at = api.next(iterator))
                        breaks.Add(start + at);
                }
                finally { api.close(iterator); }
            }
        }
        return breaks;
    }

    private static Api? Load()
    {
        try
        {
            foreach (var (library, suffix) in Candidates())
            {
                if (!NativeLibrary.TryLoad(library, out nint handle)) continue;
                if (!NativeLibrary.TryGetExport(handle, "ubrk_open" + suffix, out nint open)) continue;
                if (!NativeLibrary.TryGetExport(handle, "ubrk_first" + suffix, out nint first)) continue;
                if (!NativeLibrary.TryGetExport(handle, "ubrk_next" + suffix, out nint next)) continue;
                if (!NativeLibrary.TryGetExport(handle, "ubrk_close" + suffix, out nint close)) continue;
                return new Api
                {
                    open = (delegate* unmanaged<int, byte*, char*, int, int*, nint>)open,
                    first = (delegate* unmanaged<nint, int>)first,
                    next = (delegate* unmanaged<nint, int>)next,
                    close = (delegate* unmanaged<nint, void>)close,
                };
            }
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException)
        {
            Log.Warning($"ICU line breaking is not available: {e.Message}");
        }
        return null;
    }

    // Linux ships ICU with the major version in file and symbol names; Windows and macOS ship it unversioned.
    private static IEnumerable<(string library, string suffix)> Candidates()
    {
        if (OperatingSystem.IsWindows())
        {
            yield return ("icu.dll", "");
            yield return ("icuuc.dll", "");
            yield break;
        }
        if (OperatingSystem.IsMacOS())
        {
            yield return ("libicucore.dylib", "");
            yield break;
        }
        for (int version = 99; version >= 50; version--)
            yield return ($"libicuuc.so.{version}", "_" + version);
        yield return ("libicuuc.so", "");
    }
}
