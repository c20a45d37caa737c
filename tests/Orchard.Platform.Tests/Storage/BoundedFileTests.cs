/*
 * Checks that BoundedFile reads a regular file only up to a given byte cap and refuses anything
 * else with FileRefusedException, while a missing file still gives FileNotFoundException. The
 * special cases use /proc, a fifo and an endless device, so the tests need a Linux system.
 */
using Orchard.Platform.Storage;
using Orchard.Tests.Shared;

namespace Orchard.Platform.Tests.Storage;

public sealed class BoundedFileTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("orchard-bounded-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void A_regular_file_up_to_the_cap_reads_whole_and_one_byte_more_is_refused()
    {
        string file = Path.Combine(dir, "links.json");
        // Three bytes of byte order mark plus 13 of JSON, where ü takes two, make exactly 16.
        // ReadAllText drops the mark from its result, but the mark still counts towards the cap.
        File.WriteAllBytes(file, [0xEF, 0xBB, 0xBF, .. "{\"rate\":\"ü\"}"u8]);
        Assert.Equal("{\"rate\":\"ü\"}", BoundedFile.ReadAllText(file, 16));
        Assert.Equal(16, BoundedFile.ReadAllBytes(file, 16).Length);

        var e = Assert.Throws<FileRefusedException>(() => BoundedFile.ReadAllBytes(file, 15));
        Assert.Contains("larger than 15 bytes", e.Message);
        // A regular file whose length reads 0 though it holds more: the cap holds on the bytes read.
        Assert.Equal(0, new FileInfo("/proc/self/maps").Length);
        Assert.Throws<FileRefusedException>(() => BoundedFile.ReadAllBytes("/proc/self/maps", 64));
        Assert.Throws<FileNotFoundException>(() => BoundedFile.ReadAllBytes(Path.Combine(dir, "none.json"), 16));
    }

    [Fact]
    public void A_fifo_a_device_and_a_folder_are_refused_without_waiting_or_filling_the_memory()
    {
        string fifo = Path.Combine(dir, "links.json");
        SpecialFile.Fifo(fifo);

        // Opening a fifo for reading normally blocks until a writer appears, and none ever does
        // here, so the call runs inside Within.
        var refused = SpecialFile.Within(10, () => Assert.ThrowsAny<IOException>(() => BoundedFile.ReadAllBytes(fifo, 1 << 20)));
        Assert.IsType<FileRefusedException>(refused);
        Assert.Contains("not a regular file", refused.Message);
        // This device has no end, so reading it to the end would never finish.
        var zeros = SpecialFile.Within(10, () => Assert.ThrowsAny<IOException>(() => BoundedFile.ReadAllBytes(SpecialFile.Zeros, 1 << 20)));
        Assert.IsType<FileRefusedException>(zeros);
        Assert.IsType<FileRefusedException>(Assert.ThrowsAny<IOException>(() => BoundedFile.ReadAllBytes(dir, 1 << 20)));
    }
}
