using System.Text;

namespace Orchard.Platform.Storage;

/// <summary>
/// Reads the files the game is given (its settings, level files, replays, the save's side files): only
/// a regular file is opened, so a FIFO in a file's place cannot hold the game up, and no more than the
/// cap is ever read, counted on the bytes read, so a device that never ends cannot fill the memory.
/// Refusals are <see cref="FileRefusedException"/>s, an <see cref="IOException"/> as any other failure to read.
/// </summary>
public static class BoundedFile
{
    /// <summary>The reason a FIFO, a device or a socket is refused.</summary>
    public const string NotRegular = "it is not a regular file";

    /// <summary>True when something that is no regular file nor folder stands at the path: a FIFO, a device, a socket (opening one can wait for ever).</summary>
    public static bool IsSpecial(string path) => FileKinds.Of(path) == FileKind.Special;

    /// <summary>The whole file; <see cref="FileNotFoundException"/> when there is none, <see cref="FileRefusedException"/> when it is not a regular file or holds more than <paramref name="maxBytes"/>.</summary>
    public static byte[] ReadAllBytes(string path, int maxBytes)
    {
        switch (FileKinds.Of(path))
        {
            case FileKind.Missing: throw new FileNotFoundException($"There is no file {path}.", path);
            case FileKind.Directory: throw new FileRefusedException(path, "it is a folder, not a file");
            case FileKind.Special: throw new FileRefusedException(path, NotRegular);
        }
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1);
        // One byte past the cap tells a file that is too large from one that is just full, whatever its length says.
        long told = stream.CanSeek ? stream.Length : 0;
        if (told > maxBytes) throw TooLarge(path, maxBytes);
        var buffer = new byte[(int)Math.Min(maxBytes + 1L, Math.Max(told + 1, 4096))];
        int length = 0;
        while (true)
        {
            if (length == buffer.Length)
            {
                if (length > maxBytes) throw TooLarge(path, maxBytes);
                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, buffer.Length * 2L));
            }
            int read = stream.Read(buffer, length, buffer.Length - length);
            if (read == 0) break;
            length += read;
        }
        if (length > maxBytes) throw TooLarge(path, maxBytes);
        return length == buffer.Length ? buffer : buffer[..length];
    }

    /// <summary>The whole file as text (UTF-8 unless a byte order mark says otherwise), read as <see cref="ReadAllBytes"/> reads it.</summary>
    public static string ReadAllText(string path, int maxBytes)
    {
        var bytes = ReadAllBytes(path, maxBytes);
        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    private static FileRefusedException TooLarge(string path, int maxBytes) =>
        new(path, $"it is larger than {Size(maxBytes)}, far more than it could hold", tooLarge: true);

    private static string Size(int bytes) => bytes >= 1 << 20 && bytes % (1 << 20) == 0 ? $"{bytes >> 20} MB" : bytes >= 1024 && bytes % 1024 == 0 ? $"{bytes >> 10} KB" : $"{bytes} bytes";
}
