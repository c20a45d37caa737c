/*
 * Builds a byte array that passes for a signed macOS program, for the tests of signatures, system
 * versions and packages. The load commands after the header say where the signature lies, and the
 * signature holds a SHA-256 hash of each 4096-byte page in front of it. The bytes ahead of the
 * signature must therefore be complete before the hashes are taken, which is the last step.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Orchard.Release.Tests;

/// <summary>A small stand-in for a macOS program: a 64-bit Mach-O header, filler, and an ad-hoc signature over it.</summary>
internal static class FakeMachO
{
    public const uint Arm64 = 0x0100000C, X64 = 0x01000007;

    /// <param name="minimumSystem">The oldest macOS the file says it runs on, as a build-version command; none when null.</param>
    public static byte[] Signed(uint cpu, int codeLength = 5000, Version? minimumSystem = null)
    {
        const int pageShift = 12, page = 1 << pageShift, hashSize = 32;
        // Rounds up, so a part page gets its own hash: 5000 bytes need 2 slots, 4096 need 1. For
        // 5000 the directory is 44 + 5 + 2 · 32 = 113 bytes and the whole signature 133.
        int slots = (codeLength + page - 1) / page;
        var ident = "fake\0"u8.ToArray();
        int cdLength = 44 + ident.Length + slots * hashSize;
        int blobLength = 20 + cdLength;
        var d = new byte[codeLength + blobLength];

        BinaryPrimitives.WriteUInt32LittleEndian(d, 0xFEEDFACF);
        BinaryPrimitives.WriteUInt32LittleEndian(d.AsSpan(4), cpu);
        BinaryPrimitives.WriteUInt32LittleEndian(d.AsSpan(12), 2);          // an executable
        // Load commands start right after the 32-byte header. codeLength must leave room for them:
        // 48 bytes in all, or 72 with the version command.
        int at = 32;
        if (minimumSystem != null)
        {
            BinaryPrimitives.WriteUInt32LittleEndian(d.AsSpan(at), 0x32);   // build version: macOS, minimum, SDK, no tools
            BinaryPrimitives.WriteUInt32LittleEndian(d.AsSpan(at + 4), 24);
            BinaryPrimitives.WriteUInt32LittleEndian(d.AsSpan(at + 8), 1);
            // Major sits above bit 16 and minor above bit 8, so 12.0 becomes 0x000C0000.
            BinaryPrimitives.WriteUInt32LittleEndian(d.AsSpan(at + 12), (uint)(minimumSystem.Major << 16 | minimumSystem.Minor << 8));
            BinaryPrimitives.WriteUInt32LittleEndian(d.AsSpan(at + 16), 15 << 16);
            at += 24;
        }
        BinaryPrimitives.WriteUInt32LittleEndian(d.AsSpan(16), minimumSystem == null ? 1u : 2u);
        BinaryPrimitives.WriteUInt32LittleEndian(d.AsSpan(20), (uint)(at - 32 + 16));
        BinaryPrimitives.WriteUInt32LittleEndian(d.AsSpan(at), 0x1D);       // the code signature's place
        BinaryPrimitives.WriteUInt32LittleEndian(d.AsSpan(at + 4), 16);
        BinaryPrimitives.WriteUInt32LittleEndian(d.AsSpan(at + 8), (uint)codeLength);
        BinaryPrimitives.WriteUInt32LittleEndian(d.AsSpan(at + 12), (uint)blobLength);
        // Filled before the hashing, which covers it; the cast keeps the low byte of i · 7.
        for (int i = at + 16; i < codeLength; i++) d[i] = (byte)(i * 7);

        var blob = d.AsSpan(codeLength);
        // Numbers in the signature are big-endian, unlike those in the header and load commands.
        BinaryPrimitives.WriteUInt32BigEndian(blob, 0xFADE0CC0);
        BinaryPrimitives.WriteUInt32BigEndian(blob[4..], (uint)blobLength);
        BinaryPrimitives.WriteUInt32BigEndian(blob[8..], 1);
        BinaryPrimitives.WriteUInt32BigEndian(blob[12..], 0);                // the code directory
        BinaryPrimitives.WriteUInt32BigEndian(blob[16..], 20);
        var cd = blob[20..];
        BinaryPrimitives.WriteUInt32BigEndian(cd, 0xFADE0C02);
        BinaryPrimitives.WriteUInt32BigEndian(cd[4..], (uint)cdLength);
        BinaryPrimitives.WriteUInt32BigEndian(cd[8..], 0x20400);
        BinaryPrimitives.WriteUInt32BigEndian(cd[12..], 2);                  // ad hoc
        BinaryPrimitives.WriteUInt32BigEndian(cd[16..], (uint)(44 + ident.Length));
        BinaryPrimitives.WriteUInt32BigEndian(cd[20..], 44);
        BinaryPrimitives.WriteUInt32BigEndian(cd[28..], (uint)slots);
        BinaryPrimitives.WriteUInt32BigEndian(cd[32..], (uint)codeLength);
        cd[36] = hashSize; cd[37] = 2; cd[39] = pageShift;
        ident.CopyTo(cd[44..]);
        for (int k = 0; k < slots; k++)
        {
            // The last page is hashed at its true length, without padding: for 5000 bytes, 904
            // from offset 4096.
            int start = k * page, length = Math.Min(page, codeLength - start);
            SHA256.HashData(d.AsSpan(start, length), cd.Slice(44 + ident.Length + k * hashSize, hashSize));
        }
        return d;
    }
}
