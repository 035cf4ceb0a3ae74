using System.Numerics;

namespace Florbit.Engine;

/// <summary>
/// Where the render pipeline sends its draw lists: a GPU window on the desktop, a CPU surface when headless.
/// One frame is BeginFrame, any number of Clear and DrawList calls, optional Capture calls, then EndFrame.
/// </summary>
public interface IGraphicsDevice
{
    /// <summary>Starts a frame of the given size in pixels.</summary>
    void BeginFrame(int width, int height);

    /// <summary>Fills the whole frame with one colour.</summary>
    void Clear(Color color);

    /// <summary>Fills the list's quads in order; corners are carried to clip space (-1..1, y up) by <paramref name="viewProjection"/>.</summary>
    void DrawList(DrawList list, in Matrix4x4 viewProjection);

    /// <summary>Writes what has been drawn so far this frame as a PNG file.</summary>
    void Capture(string path);

    void EndFrame();
}
