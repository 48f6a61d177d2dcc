using Raylib_cs;

namespace Parkway.Desktop.Tests;

/// <summary>A captured picture: RGBA pixels, row 0 at the top.</summary>
public sealed class Frame
{
    private readonly Color[] _pixels;

    private Frame(int width, int height, Color[] pixels)
    {
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }
    public string Path { get; private init; } = "";

    public Color this[int x, int y] => _pixels[y * Width + x];

    public static unsafe Frame Load(string path)
    {
        Image img = Raylib.LoadImage(path);
        try
        {
            Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            var px = new Color[img.Width * img.Height];
            var src = (Color*)img.Data;
            for (int i = 0; i < px.Length; i++) px[i] = src[i];
            return new Frame(img.Width, img.Height, px) { Path = path };
        }
        finally { Raylib.UnloadImage(img); }
    }

    /// <summary>Number of distinct colours (quantised to 4 bits a channel) in a region.</summary>
    public int DistinctColours(int x0, int y0, int x1, int y1)
    {
        var set = new HashSet<int>();
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
            {
                Color c = this[x, y];
                set.Add((c.R >> 4) << 8 | (c.G >> 4) << 4 | (c.B >> 4));
            }
        return set.Count;
    }

    /// <summary>Pixels in a region matching a test.</summary>
    public int Count(int x0, int y0, int x1, int y1, Func<Color, bool> match)
    {
        int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
                if (match(this[x, y])) n++;
        return n;
    }

    /// <summary>The bounding box (x0, y0, x1, y1 exclusive) of the pixels matching a test, or null.</summary>
    public (int X0, int Y0, int X1, int Y1)? Bounds(Func<Color, bool> match)
    {
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                if (match(this[x, y]))
                {
                    x0 = Math.Min(x0, x); y0 = Math.Min(y0, y); x1 = Math.Max(x1, x + 1); y1 = Math.Max(y1, y + 1);
                }
        return x1 < 0 ? null : (x0, y0, x1, y1);
    }

    /// <summary>Mean absolute channel difference to another frame of the same size over a region.</summary>
    public double Difference(Frame other, int x0, int y0, int x1, int y1)
    {
        double sum = 0;
        int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
            {
                Color a = this[x, y], b = other[x, y];
                sum += Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
                n++;
            }
        return n == 0 ? 0 : sum / n / 3.0;
    }
}
