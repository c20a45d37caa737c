using Orchard.Platform.Rendering;
using Raylib_cs;
using Color32 = Orchard.Platform.Rendering.Color32;

namespace Orchard.Desktop.Drawing;

/// <summary>
/// Uploads each picture's pixels once, premultiplied, with its levels of detail (<see cref="MipChain"/>)
/// and trilinear filtering, and releases
/// the texture once no sprite shows that picture any more (<see cref="Sweep"/>, called now and then by
/// the window). Every texture still held is freed on <see cref="Dispose"/>.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly TexturePool<Texture2D> pool;
    private Texture2D softDot;

    public TextureCache()
    {
        pool = new TexturePool<Texture2D>(Upload, t => { if (t.Id != 0) Raylib.UnloadTexture(t); });
    }

    /// <summary>Textures held for pictures now.</summary>
    public int Count => pool.Count;

    public Texture2D Get(Sprite sprite) => pool.Get(sprite);

    /// <summary>Releases the textures of pictures that no living sprite shows; returns how many.</summary>
    public int Sweep() => pool.Sweep();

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

    private static unsafe Texture2D Upload(Color32[] pixels, int width, int height)
    {
        var chain = MipChain.Take(pixels, width, height);
        Texture2D texture;
        fixed (Color32* data = chain)
        {
            var image = new Image { Data = data, Width = width, Height = height, Mipmaps = MipChain.Levels(width, height), Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }
        if (texture.Id == 0) return texture;
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    public void Dispose()
    {
        pool.Dispose();
        if (softDot.Id != 0) Raylib.UnloadTexture(softDot);
        softDot = default;
    }
}
