using System.Runtime.InteropServices;

namespace Florbit.Engine.Raylib;

/// <summary>Whether the window draws with 4x multisampling.</summary>
public enum Multisampling
{
    /// <summary>On for a GPU, off for a renderer that rasterises on the CPU, where it costs more than the whole frame.</summary>
    Auto,
    On,
    Off,
}

/// <summary>The name of the OpenGL renderer behind the current context, read straight from the GL library.</summary>
public static unsafe class GlRenderer
{
    private const uint GlRendererName = 0x1F01;

    // Renderer names of Mesa's and the platforms' CPU rasterisers.
    private static readonly string[] _softwareNames = ["llvmpipe", "softpipe", "swrast", "software", "gdi generic", "basic render"];

    /// <summary>The current context's GL_RENDERER string, or null when the GL library or the context cannot answer.</summary>
    public static string? Current()
    {
        if (!TryLoadGl(out var library)) return null;
        try
        {
            if (!NativeLibrary.TryGetExport(library, "glGetString", out var export)) return null;
            var getString = (delegate* unmanaged<uint, byte*>)export;
            var name = getString(GlRendererName);
            return name == null ? null : Marshal.PtrToStringUTF8((nint)name);
        }
        finally
        {
            NativeLibrary.Free(library);
        }
    }

    /// <summary>True for a renderer name of a CPU rasteriser (Mesa's llvmpipe, softpipe or swrast, or a platform's software GL).</summary>
    public static bool IsSoftware(string? renderer)
    {
        if (string.IsNullOrEmpty(renderer)) return false;
        foreach (var name in _softwareNames)
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>Parses a multisampling setting: auto, on or off (any case); null for anything else.</summary>
    public static Multisampling? ParseSetting(string? text) => text?.Trim().ToLowerInvariant() switch
    {
        "auto" or "" => Multisampling.Auto,
        "on" => Multisampling.On,
        "off" => Multisampling.Off,
        _ => null,
    };

    private static bool TryLoadGl(out nint library)
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, out library)) return true;
        library = 0;
        return false;
    }
}
