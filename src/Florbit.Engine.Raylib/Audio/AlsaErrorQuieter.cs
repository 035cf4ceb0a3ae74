using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Florbit.Engine.Raylib;

/// <summary>
/// While raylib looks for a sound card, ALSA prints a page of errors for every device it probes; on a
/// machine without one that buries our single warning. This hands ALSA a handler that drops them for
/// the duration of the probe. Where there is no ALSA (not Linux, library missing) it does nothing.
/// </summary>
internal static unsafe partial class AlsaErrorQuieter
{
    [LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_handler(nint handler);

    // ALSA's handler is variadic; the extra arguments are simply never read.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Ignore(nint file, int line, nint function, int error, nint format) { }

    /// <summary>Runs <paramref name="probe"/> with ALSA's error printing off, then puts the default handler back.</summary>
    public static void Quietly(Action probe)
    {
        bool quieted = TrySetHandler((nint)(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>)&Ignore);
        try
        {
            probe();
        }
        finally
        {
            if (quieted) TrySetHandler(0);
        }
    }

    private static bool TrySetHandler(nint handler)
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return snd_lib_error_set_handler(handler) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
