using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Orchard.Release;

/// <summary>
/// Checks the code signature a macOS program or library carries. On Apple silicon the system refuses
/// to run code without a valid one; the SDK signs the program it builds (ad hoc, no publisher), and the
/// libraries come signed. Valid here means: a code directory is there and the hash of every page of
/// the file it covers matches.
/// </summary>
internal static class MachOSignature
{
    private const uint Magic64 = 0xFEEDFACF;
    private const uint CodeSignatureCommand = 0x1D;
    private const uint SuperBlobMagic = 0xFADE0CC0;
    private const uint CodeDirectoryMagic = 0xFADE0C02;

    /// <summary>Null when the signature holds, else what is wrong with it.</summary>
    public static string? Problem(byte[] d)
    {
        if (d.Length < 32 || BinaryPrimitives.ReadUInt32LittleEndian(d) != Magic64) return "is not a 64-bit Mach-O file";
        uint commands = BinaryPrimitives.ReadUInt32LittleEndian(d.AsSpan(16));
        long at = 32;
        long dataOffset = -1, dataSize = 0;
        for (uint i = 0; i < commands && at + 8 <= d.Length; i++)
        {
            uint cmd = BinaryPrimitives.ReadUInt32LittleEndian(d.AsSpan((int)at));
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(d.AsSpan((int)at + 4));
            if (cmd == CodeSignatureCommand && at + 16 <= d.Length)
            {
                dataOffset = BinaryPrimitives.ReadUInt32LittleEndian(d.AsSpan((int)at + 8));
                dataSize = BinaryPrimitives.ReadUInt32LittleEndian(d.AsSpan((int)at + 12));
            }
            if (size < 8) return "has a broken load command";
            at += size;
        }
        if (dataOffset < 0) return "carries no code signature";
        if (dataOffset + dataSize > d.Length || dataSize < 12) return "has a code signature that runs past the file's end";
        var blob = d.AsSpan((int)dataOffset, (int)dataSize);
        if (BinaryPrimitives.ReadUInt32BigEndian(blob) != SuperBlobMagic) return "has a code signature of an unknown form";
        uint count = BinaryPrimitives.ReadUInt32BigEndian(blob[8..]);
        for (int i = 0; i < count && 12 + 8 * i + 8 <= blob.Length; i++)
        {
            uint offset = BinaryPrimitives.ReadUInt32BigEndian(blob[(12 + 8 * i + 4)..]);
            if (offset + 44 > blob.Length) continue;
            var cd = blob[(int)offset..];
            if (BinaryPrimitives.ReadUInt32BigEndian(cd) != CodeDirectoryMagic) continue;
            return PagesMatch(d, cd) ? null : "has a code signature that does not match its contents";
        }
        return "has a code signature without a code directory";
    }

    private static bool PagesMatch(byte[] file, ReadOnlySpan<byte> cd)
    {
        uint hashOffset = BinaryPrimitives.ReadUInt32BigEndian(cd[16..]);
        uint codeSlots = BinaryPrimitives.ReadUInt32BigEndian(cd[28..]);
        uint codeLimit = BinaryPrimitives.ReadUInt32BigEndian(cd[32..]);
        int hashSize = cd[36], hashType = cd[37], pageShift = cd[39];
        if (codeLimit > file.Length || pageShift is < 9 or > 16) return false;
        int page = 1 << pageShift;
        if (codeSlots != (codeLimit + page - 1) / page) return false;
        Span<byte> hash = stackalloc byte[64];
        for (int k = 0; k < codeSlots; k++)
        {
            int start = k * page, length = (int)Math.Min(page, codeLimit - start);
            var content = file.AsSpan(start, length);
            int written = hashType switch
            {
                1 => SHA1.HashData(content, hash),
                2 => SHA256.HashData(content, hash),
                _ => -1,
            };
            if (written < hashSize) return false;
            long stored = hashOffset + (long)k * hashSize;
            if (stored + hashSize > cd.Length || !cd.Slice((int)stored, hashSize).SequenceEqual(hash[..hashSize])) return false;
        }
        return true;
    }
}
