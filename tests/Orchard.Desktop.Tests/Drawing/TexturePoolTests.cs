/*
 * Checks when TexturePool uploads, reuses and releases textures, using a device that only logs
 * numbers. Each test makes Sprite handles over chosen pixel arrays, asks the pool for their
 * textures, and compares the numbers with the Uploaded and Released logs. Tests about release
 * depend on garbage collection: handles must become unreachable before Collect runs, and Sweep
 * comes after it.
 */
using System.Runtime.CompilerServices;
using Orchard.Desktop.Drawing;
using Orchard.Platform.Rendering;

namespace Orchard.Desktop.Tests.Drawing;

/// <summary>The window's texture bookkeeping, with a pretend device that hands out numbers.</summary>
public class TexturePoolTests
{
    private sealed class Device
    {
        public readonly List<int> Uploaded = new();
        public readonly List<int> Released = new();
        /// <summary>
        /// Numbers follow the length of the log, so they run 1, 2, 3 and do not repeat after a
        /// release; equal numbers from Get therefore mean the same upload.
        /// </summary>
        public int Upload(Color32[] pixels, int w, int h) { Uploaded.Add(Uploaded.Count + 1); return Uploaded.Count; }
        public TexturePool<int> Pool() => new(Upload, Released.Add);
    }

    private static readonly Color32[] Shared = new Color32[4 * 4];

    /// <summary>
    /// The delegate returns the very array passed in, so handles made from one array share their
    /// pixels by reference.
    /// </summary>
    private static Sprite Handle(Color32[] pixels, int size = 4) => new("picture", size, size, () => pixels);

    [Fact]
    public void A_picture_is_uploaded_once_however_many_handles_show_it()
    {
        var device = new Device();
        using var pool = device.Pool();
        var first = Handle(Shared);
        var again = Handle(Shared); // a new handle for the same painted pixels, as each level load makes
        var other = Handle(new Color32[16]);

        int a = pool.Get(first), b = pool.Get(again), c = pool.Get(other);

        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
        Assert.Equal(a, pool.Get(first));
        Assert.Equal(2, device.Uploaded.Count);
        Assert.Equal(2, pool.Count);
    }

    [Fact]
    public void A_texture_is_released_when_no_living_sprite_shows_it_and_uploaded_again_when_one_does()
    {
        var device = new Device();
        using var pool = device.Pool();
        var kept = Handle(new Color32[16]);
        int keptTexture = pool.Get(kept);
        int goneTexture = ShowAndForget(pool, Shared, handles: 3);

        Collect();
        // Three handles showed the shared pixels, yet one texture goes, because they had a single
        // upload between them.
        Assert.Equal(1, pool.Sweep());

        Assert.Equal([goneTexture], device.Released);
        Assert.Equal(keptTexture, pool.Get(kept)); // still held: its sprite lives
        var back = Handle(Shared);
        Assert.NotEqual(goneTexture, pool.Get(back));
        Assert.Equal(3, device.Uploaded.Count);
        GC.KeepAlive(kept);
    }

    [Fact]
    public void A_sprite_painted_again_uploads_its_new_pixels_and_lets_the_old_texture_go()
    {
        var device = new Device();
        using var pool = device.Pool();
        // Two looks allow two paintings; a third would throw on the empty queue, so the repeated
        // Get calls also show that nothing is painted needlessly.
        var looks = new Queue<Color32[]>([new Color32[16], new Color32[16]]);
        var fruit = new Sprite("apple", 4, 4, () => looks.Dequeue());
        int first = pool.Get(fruit);
        Assert.Equal(first, pool.Get(fruit));

        fruit.Repaint(); // another palette
        int second = pool.Get(fruit);

        Assert.NotEqual(first, second);
        Assert.Equal(second, pool.Get(fruit));
        Assert.Equal(1, pool.Sweep());
        Assert.Equal([first], device.Released);
        // Without this the runtime could collect the sprite after its last use, and the sweep
        // might release the second texture too.
        GC.KeepAlive(fruit);
    }

    [Fact]
    public void A_handle_from_another_window_uploads_again_and_disposing_releases_everything_held()
    {
        var device = new Device();
        var sprite = Handle(Shared);
        // The earlier pool is disposed at the end of this statement, which releases texture 1
        // while the sprite lives on.
        using (var earlier = device.Pool()) earlier.Get(sprite);
        Assert.Single(device.Released);

        using (var pool = device.Pool())
        {
            Assert.Equal(2, pool.Get(sprite));
            Assert.Equal(2, pool.Get(sprite));
        }
        Assert.Equal([1, 2], device.Released);
    }

    /// <summary>
    /// Inlined, the temporary handles could stay reachable from the caller's frame and survive the
    /// collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int ShowAndForget(TexturePool<int> pool, Color32[] pixels, int handles)
    {
        int texture = 0;
        for (int i = 0; i < handles; i++) texture = pool.Get(Handle(pixels));
        return texture;
    }

    private static void Collect()
    {
        // The first pass queues finalizers, the wait lets them run, and the second pass reclaims
        // objects that were held only for finalization.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }
}
