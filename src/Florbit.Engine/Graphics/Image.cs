using SkiaSharp;

namespace Florbit.Engine;

/// <summary>
/// CPU-side RGBA8 pixels with straight (not premultiplied) alpha, rows top to bottom.
/// Straight alpha is what the GPU backend uploads as is; <see cref="version"/> grows on every
/// change so a backend re-uploads a texture only when its pixels really changed.
/// </summary>
public sealed class Image
{
    private static int _nextId;

    public int width { get; }
    public int height { get; }
    /// <summary>R, G, B, A bytes per pixel; after writing into it call <see cref="MarkChanged"/>.</summary>
    public byte[] pixels { get; }
    public int version { get; private set; }
    /// <summary>Unique per image, for backends keeping a texture per image.</summary>
    public int id { get; } = Interlocked.Increment(ref _nextId);

    public Image(int width, int height)
    {
        if (width < 1 || height < 1 || (long)width * height > int.MaxValue / 4)
            throw new ArgumentOutOfRangeException(nameof(width), $"Image size {width}x{height} is out of range");
        this.width = width;
        this.height = height;
        pixels = new byte[width * height * 4];
    }

    public void MarkChanged() => version++;

    public SKColor GetPixel(int x, int y)
    {
        int i = Index(x, y);
        return new SKColor(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    public void SetPixel(int x, int y, SKColor color)
    {
        int i = Index(x, y);
        pixels[i] = color.Red;
        pixels[i + 1] = color.Green;
        pixels[i + 2] = color.Blue;
        pixels[i + 3] = color.Alpha;
        version++;
    }

    /// <summary>Copies any bitmap, converting it to straight-alpha RGBA8.</summary>
    public static Image FromBitmap(SKBitmap bitmap)
    {
        ArgumentNullException.ThrowIfNull(bitmap);
        var image = new Image(bitmap.Width, bitmap.Height);
        image.CopyFrom(bitmap);
        return image;
    }

    /// <summary>Paints a new image with SkiaSharp; the canvas starts fully transparent.</summary>
    public static Image Paint(int width, int height, Action<SKCanvas> draw)
    {
        ArgumentNullException.ThrowIfNull(draw);
        var image = new Image(width, height);
        image.Repaint(draw);
        return image;
    }

    /// <summary>Clears the image and paints it again (bumps <see cref="version"/>).</summary>
    public void Repaint(Action<SKCanvas> draw)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            draw(canvas);
            canvas.Flush();
        }
        CopyFrom(bitmap);
    }

    public SKBitmap ToBitmap()
    {
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        System.Runtime.InteropServices.Marshal.Copy(pixels, 0, bitmap.GetPixels(), pixels.Length);
        return bitmap;
    }

    public byte[] EncodePng()
    {
        using var bitmap = ToBitmap();
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100)
            ?? throw new InvalidOperationException("PNG encoding failed");
        return data.ToArray();
    }

    public void EncodePng(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllBytes(path, EncodePng());
    }

    public static Image DecodePng(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        using var skData = SKData.CreateCopy(data);
        using var codec = SKCodec.Create(skData)
            ?? throw new InvalidDataException("Not a decodable image");
        using var bitmap = SKBitmap.Decode(codec)
            ?? throw new InvalidDataException("The image data is damaged");
        return FromBitmap(bitmap);
    }

    public static Image DecodePng(string path) => DecodePng(File.ReadAllBytes(path));

    private unsafe void CopyFrom(SKBitmap bitmap)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var source = bitmap.PeekPixels()
            ?? throw new InvalidOperationException("The bitmap has no readable pixels");
        fixed (byte* dst = pixels)
        {
            if (!source.ReadPixels(info, (IntPtr)dst, width * 4, 0, 0))
                throw new InvalidOperationException($"Cannot convert a {bitmap.ColorType} bitmap to RGBA8");
        }
        version++;
    }

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside {width}x{height}");
        return (y * width + x) * 4;
    }
}
