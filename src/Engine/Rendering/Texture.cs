namespace Hexstomp.Engine.Rendering;

/// <summary>
/// A picture made of RGBA pixels (one byte a channel, rows from the top), for a material's
/// surface or a sprite of the canvas. After changing <see cref="Pixels"/>, call
/// <see cref="Apply"/> so a backend sends the new picture to the screen.
/// </summary>
public sealed class Texture
{
    public Texture(string name, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Name = name;
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Red, green, blue, alpha of each pixel, row by row from the top-left.</summary>
    public byte[] Pixels { get; }

    /// <summary>Blends between pixels when magnified (false: hard pixel edges).</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Repeats the picture beyond its edges (true), or stretches the edge pixels.</summary>
    public bool Repeat { get; set; } = true;

    /// <summary>Bumped by <see cref="Apply"/>; a backend re-sends the pixels when it changes.</summary>
    public int Version { get; private set; }

    public Color GetPixel(int x, int y)
    {
        var i = Index(x, y);
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color color)
    {
        var i = Index(x, y);
        Pixels[i] = ToByte(color.R);
        Pixels[i + 1] = ToByte(color.G);
        Pixels[i + 2] = ToByte(color.B);
        Pixels[i + 3] = ToByte(color.A);
    }

    /// <summary>Paints every pixel from a function of its position (u, v in 0..1 from the top-left).</summary>
    public Texture Fill(Func<float, float, Color> paint)
    {
        ArgumentNullException.ThrowIfNull(paint);
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                SetPixel(x, y, paint((x + 0.5f) / Width, (y + 0.5f) / Height));
            }
        }

        Apply();
        return this;
    }

    /// <summary>Marks the pixels as changed.</summary>
    public void Apply() => Version++;

    public override string ToString() => $"{Name} ({Width}×{Height})";

    private static byte ToByte(float v) => (byte)((Math.Clamp(v, 0f, 1f) * 255f) + 0.5f);

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside the {Width}×{Height} texture.");
        }

        return ((y * Width) + x) * 4;
    }
}
