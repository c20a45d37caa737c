using Orchard.Platform.Rendering;
using Raylib_cs;
using Color32 = Orchard.Platform.Rendering.Color32;

namespace Orchard.Desktop.Drawing;

/// <summary>
/// Uploads each sprite's pixels once, premultiplied, with mipmaps and trilinear filtering, and keeps the
/// texture in the sprite's host handle. Every texture made here is freed on <see cref="Dispose"/>.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    // The owner is checked so that a handle left from an earlier window is uploaded again.
    private sealed class Uploaded(TextureCache owner, Texture2D texture)
    {
        public readonly TextureCache Owner = owner;
        public readonly Texture2D Texture = texture;
    }

    private readonly List<Texture2D> owned = new();
    private Texture2D softDot;

    public Texture2D Get(Sprite sprite)
    {
        if (sprite.HostHandle is Uploaded u && u.Owner == this) return u.Texture;
        var texture = Upload(sprite.GetPixels(), sprite.Width, sprite.Height);
        sprite.HostHandle = new Uploaded(this, texture);
        return texture;
    }

    /// <summary>A round dot with a soft edge, for particles that have no sprite.</summary>
    public Texture2D SoftDot
    {
        get
        {
            if (softDot.Id != 0) return softDot;
            const int n = 64;
            var px = new Color32[n * n];
            for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = (x + 0.5f) / n * 2 - 1, dy = (y + 0.5f) / n * 2 - 1;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp(1 - d, 0, 1);
                a = a * a * (3 - 2 * a); // smooth fall-off to the rim
                byte b = (byte)MathF.Round(a * 255);
                px[y * n + x] = new Color32(255, 255, 255, b);
            }
            softDot = Upload(px, n, n);
            return softDot;
        }
    }

    private unsafe Texture2D Upload(Color32[] pixels, int width, int height)
    {
        var premultiplied = new Color32[width * height];
        int count = Math.Min(pixels.Length, premultiplied.Length);
        for (int i = 0; i < count; i++)
        {
            var c = pixels[i];
            int a = c.a;
            premultiplied[i] = new Color32((byte)((c.r * a + 127) / 255), (byte)((c.g * a + 127) / 255), (byte)((c.b * a + 127) / 255), c.a);
        }
        Texture2D texture;
        fixed (Color32* data = premultiplied)
        {
            var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }
        if (texture.Id == 0) return texture;
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        owned.Add(texture);
        return texture;
    }

    public void Dispose()
    {
        foreach (var t in owned) Raylib.UnloadTexture(t);
        owned.Clear();
        softDot = default;
    }
}
