/*
 * Saves small pictures through the disk cache into a temporary folder and loads them back, with
 * the version, size or file contents changed in between. Saved is the usual first step: it stores
 * a picture and waits for its file at root/version/name.art. Tests then load through the same
 * cache or through a new one on the same folder, which stands for a later run.
 */
using Orchard.Desktop.Drawing;
using Orchard.Platform.Rendering;

namespace Orchard.Desktop.Tests.Drawing;

/// <summary>Pictures kept in the data folder between runs: given back exactly, or not at all.</summary>
public class ArtDiskCacheTests
{
    /// <summary>
    /// The channels change at different rates, so moved or swapped pixels would not compare equal.
    /// The casts wrap past 255: pixel 20 gets 20 * 13 = 260, stored as 4.
    /// </summary>
    private static Color32[] Picture(int w, int h) =>
        Enumerable.Range(0, w * h).Select(i => new Color32((byte)i, (byte)(i * 7), (byte)(i * 13), (byte)(255 - i))).ToArray();

    private static string Saved(ArtDiskCache cache, string root, string version, string name, Color32[] pixels, int w, int h)
    {
        cache.Save(name, w, h, pixels);
        var path = Path.Combine(root, version, name + ".art");
        // The file may appear only after Save has returned, so this polls for it for up to ten
        // seconds.
        Assert.True(SpinWait.SpinUntil(() => File.Exists(path), TimeSpan.FromSeconds(10)), "the picture was not written");
        return path;
    }

    [Fact]
    public void A_saved_picture_comes_back_exactly_in_the_same_version_only()
    {
        using var temp = new TempFolder();
        var pixels = Picture(6, 4);
        Saved(new ArtDiskCache(temp.Path, "v1"), temp.Path, "v1", "apple", pixels, 6, 4);

        Assert.Equal(pixels, new ArtDiskCache(temp.Path, "v1").Load("apple", 6, 4));
        Assert.Null(new ArtDiskCache(temp.Path, "v1").Load("apple", 4, 6)); // another size is another picture

        // The game's code changed: its pictures are painted afresh, and the old ones are cleared away.
        var next = new ArtDiskCache(temp.Path, "v2");
        Assert.Null(next.Load("apple", 6, 4));
        Assert.False(Directory.Exists(Path.Combine(temp.Path, "v1")));
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("pixel changed")]
    [InlineData("empty")]
    [InlineData("size changed")]
    public void A_damaged_picture_is_not_trusted_and_is_written_again(string damage)
    {
        using var temp = new TempFolder();
        var cache = new ArtDiskCache(temp.Path, "v1");
        var pixels = Picture(5, 5);
        var path = Saved(cache, temp.Path, "v1", "pear", pixels, 5, 5);
        var bytes = File.ReadAllBytes(path);
        switch (damage)
        {
            case "truncated": bytes = bytes[..^1]; break;
            // Flips one bit and keeps the length, so a check of the file's size alone would not
            // notice.
            case "pixel changed": bytes[40] ^= 0x10; break;
            case "empty": bytes = []; break;
            case "size changed": bytes[8] = 4; break;
        }
        File.WriteAllBytes(path, bytes);

        Assert.Null(cache.Load("pear", 5, 5));

        // Saved only waits until a file exists, so the damaged one would satisfy it at once and
        // the load below could read the old bytes.
        File.Delete(path);
        Saved(cache, temp.Path, "v1", "pear", pixels, 5, 5);
        Assert.Equal(pixels, cache.Load("pear", 5, 5));
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("a/b")]
    [InlineData("")]
    public void A_name_that_is_not_a_plain_picture_name_is_never_made_into_a_path(string name)
    {
        using var temp = new TempFolder();
        var cache = new ArtDiskCache(Path.Combine(temp.Path, "cache"), "v1");

        cache.Save(name, 2, 2, Picture(2, 2));
        // A write that must not happen gives no signal to wait for, so a late one gets 200 ms to
        // show itself.
        Thread.Sleep(200);

        Assert.Null(cache.Load(name, 2, 2));
        // From inside v1, "../outside" would land next to it and add a second entry to this list.
        Assert.Equal(["v1"], Directory.GetFileSystemEntries(Path.Combine(temp.Path, "cache")).Select(Path.GetFileName));
        Assert.Empty(Directory.GetFileSystemEntries(Path.Combine(temp.Path, "cache", "v1")));
        Assert.Single(Directory.GetFileSystemEntries(temp.Path));
    }
}
