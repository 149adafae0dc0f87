/*
 * Turns a host texture into a GPU texture ready to draw with. Each lookup compares the stored
 * version, filter and wrap choices with the host's, and any difference resends the pixels and sets
 * the sampling again. Entries stay until disposal, which needs the graphics context still alive.
 */
using Raylib_cs;
using RenderTexture = Hexstomp.Engine.Rendering.Texture;

namespace Hexstomp.Engine.Desktop;

/// <summary>
/// The GPU copies of the host's textures: sent on first use and again after
/// <see cref="RenderTexture.Apply"/>. Released when the window closes.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<RenderTexture, Entry> entries = [];

    public Texture2D Get(RenderTexture texture)
    {
        if (entries.TryGetValue(texture, out var entry))
        {
            if (entry.Version == texture.Version && entry.Smooth == texture.Smooth && entry.Repeat == texture.Repeat)
            {
                return entry.Gpu;
            }

            fixed (byte* pixels = texture.Pixels)
            {
                Raylib.UpdateTexture(entry.Gpu, pixels);
            }
        }
        else
        {
            fixed (byte* pixels = texture.Pixels)
            {
                // The image only borrows the pinned array, so it must not go to UnloadImage, which
                // would free managed memory.
                var image = new Image
                {
                    Data = pixels,
                    Width = texture.Width,
                    Height = texture.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                entry.Gpu = Raylib.LoadTextureFromImage(image);
            }
        }

        if (texture.Smooth)
        {
            // Smaller copies for far away, so a repeated pattern does not shimmer into stripes.
            var gpu = entry.Gpu;
            // Must follow the upload, which fills only the base level, and precede the filter
            // call, because raylib chooses trilinear sampling by the mipmap count written into
            // this struct.
            Raylib.GenTextureMipmaps(&gpu);
            entry.Gpu = gpu;
        }

        Raylib.SetTextureFilter(entry.Gpu, texture.Smooth ? TextureFilter.Trilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(entry.Gpu, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        entries[texture] = new Entry(entry.Gpu, texture.Version, texture.Smooth, texture.Repeat);
        return entry.Gpu;
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values)
        {
            Raylib.UnloadTexture(entry.Gpu);
        }

        // With no entries left, a second Dispose unloads nothing twice.
        entries.Clear();
    }

    private record struct Entry(Texture2D Gpu, int Version, bool Smooth, bool Repeat);
}
