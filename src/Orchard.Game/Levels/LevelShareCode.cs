using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Orchard.Game.Levels;

/// <summary>
/// A level as a short line of URL-safe letters that players pass around: a version byte, the first four
/// bytes of the SHA-256 of the level's canonical text, and that text deflated, all in base64url (no
/// padding). The canonical text is the level record written by the game's own writer (keys in a fixed
/// order, no spaces, numbers as the reader reads them back), so one level always gives one code. A code
/// is a level file: reading one inflates it (never past <see cref="LevelFile.MaxBytes"/>) and checks it
/// with every rule a level file is checked by. "orchard://level/" + code is the form to share.
/// </summary>
public static class LevelShareCode
{
    /// <summary>The version this game writes and reads; a code of a later version is refused as such.</summary>
    public const byte Version = 1;

    /// <summary>The link form of a code.</summary>
    public const string LinkPrefix = "orchard://level/";

    /// <summary>What a level played from a code is called on the screens.</summary>
    public const string PathName = "Shared code";

    /// <summary>The highest version byte read as a later version of the game's codes; above it, a text is not a code at all.</summary>
    private const byte MaxFutureVersion = 31;

    private const int CheckBytes = 4, HeaderBytes = 1 + CheckBytes;

    /// <summary>The longest code read: a deflated level can be no longer than this and still inflate within the level size cap.</summary>
    public const int MaxLength = 64 * 1024;

    /// <summary>
    /// The level's canonical text: what its code holds. A time the reader took as infinite (a level that
    /// sets no time limit may write "timeGiven":1e39) is written as the largest finite one, which JSON can hold.
    /// </summary>
    public static string CanonicalText(GP_ClassData data)
    {
        if (!float.IsFinite(data.timeGiven))
        {
            float finite = float.IsNegative(data.timeGiven) ? float.MinValue : float.MaxValue;
            data = new GP_ClassData
            {
                timeGiven = finite, move = data.move, score1 = data.score1, score2 = data.score2, score3 = data.score3,
                lstMissionFruitAmout = data.lstMissionFruitAmout, targetTime = data.targetTime, targetMove = data.targetMove,
                taregtScore = data.taregtScore, targetFruit = data.targetFruit, targetBug = data.targetBug, targetBom = data.targetBom,
                loaiqua = data.loaiqua, soluongSau = data.soluongSau, soluongBom = data.soluongBom, num = data.num,
            };
        }
        return JsonSerializer.Serialize(data, LevelJson.Default.GP_ClassData);
    }

    /// <summary>The share code of <paramref name="data"/> (without the link prefix).</summary>
    public static string Encode(GP_ClassData data) => Pack(CanonicalText(data));

    /// <summary>A code holding <paramref name="levelText"/> as it is, marked with <paramref name="version"/>.</summary>
    internal static string Pack(string levelText, byte version = Version)
    {
        byte[] text = Encoding.UTF8.GetBytes(levelText);
        using var packed = new MemoryStream();
        packed.WriteByte(version);
        packed.Write(SHA256.HashData(text), 0, CheckBytes);
        using (var deflate = new DeflateStream(packed, CompressionLevel.SmallestSize, leaveOpen: true)) deflate.Write(text);
        return Convert.ToBase64String(packed.ToArray()).TrimEnd('=').Replace('+', '-').Replace('/', '_');
    }

    /// <summary>The link that shares <paramref name="data"/>.</summary>
    public static string Link(GP_ClassData data) => LinkPrefix + Encode(data);

    /// <summary>
    /// Reads a code (bare, or as an orchard://level/ link) into the level it holds, checked against
    /// <paramref name="rules"/>; false with what is wrong, in words for the player.
    /// </summary>
    public static bool TryDecode(string? code, LevelRules rules, out GP_ClassData data, out string text, out string problem)
    {
        data = new GP_ClassData();
        text = "";
        if (!TryUnpack(code, out text, out problem)) return false;
        if (!LevelFile.TryParse(text, out data, out problem)) return false;
        problem = LevelFile.Check(data, rules) ?? "";
        if (problem.Length > 0) return false;
        // The level's own canonical text, whatever spacing the code carried: one level, one best.
        text = CanonicalText(data);
        return true;
    }

    /// <summary>The level a code holds, ready to play, or null with the message naming the fault.</summary>
    public static LoadedLevel? Load(string code, LevelRules rules, out string message)
    {
        if (TryDecode(code, rules, out var data, out string text, out string problem))
        {
            message = "";
            return new LoadedLevel(PathName, text, data, false) { Custom = true };
        }
        message = $"The level code cannot be played: {problem}.";
        return null;
    }

    private static bool TryUnpack(string? code, out string text, out string problem)
    {
        text = "";
        string body = (code ?? "").Trim();
        if (body.StartsWith(LinkPrefix, StringComparison.OrdinalIgnoreCase)) body = body[LinkPrefix.Length..];
        if (body.Length == 0) { problem = "it is empty"; return false; }
        if (body.Length > MaxLength) { problem = $"it is {body.Length} letters long, far longer than any level's code"; return false; }
        byte[]? bytes = FromBase64Url(body);
        if (bytes == null) { problem = "it is not a level code (it holds letters a code never has)"; return false; }
        if (bytes.Length < HeaderBytes + 2) { problem = "it is cut short"; return false; }
        if (bytes[0] > MaxFutureVersion) { problem = "it is not a level code"; return false; }
        if (bytes[0] > Version) { problem = $"it was made by a newer version of the game (code version {bytes[0]}; this one reads version {Version})"; return false; }
        if (bytes[0] < Version) { problem = $"it is not a level code (version {bytes[0]} was never made)"; return false; }
        byte[]? inflated = Inflate(bytes, HeaderBytes, out problem);
        if (inflated == null) return false;
        var check = SHA256.HashData(inflated);
        if (!check.AsSpan(0, CheckBytes).SequenceEqual(bytes.AsSpan(1, CheckBytes)))
        {
            problem = "it is damaged (its checksum does not match; a letter may be missing or changed)";
            return false;
        }
        try
        {
            text = new UTF8Encoding(false, true).GetString(inflated);
        }
        catch (DecoderFallbackException)
        {
            problem = "it is damaged (it does not hold text)";
            return false;
        }
        problem = "";
        return true;
    }

    private static byte[]? Inflate(byte[] bytes, int offset, out string problem)
    {
        problem = "";
        using var source = new MemoryStream(bytes, offset, bytes.Length - offset, writable: false);
        using var deflate = new DeflateStream(source, CompressionMode.Decompress);
        using var output = new MemoryStream();
        var buffer = new byte[16 * 1024];
        try
        {
            int read;
            while ((read = deflate.Read(buffer)) > 0)
            {
                if (output.Length + read > LevelFile.MaxBytes)
                {
                    problem = $"it unpacks to a text larger than {LevelFile.MaxBytes / 1024} KB, far more than any level needs";
                    return null;
                }
                output.Write(buffer, 0, read);
            }
        }
        catch (InvalidDataException)
        {
            problem = "it is damaged (its packed level cannot be unpacked)";
            return null;
        }
        return output.ToArray();
    }

    private static byte[]? FromBase64Url(string body)
    {
        foreach (char c in body)
            if (!(c is >= 'A' and <= 'Z' or >= 'a' and <= 'z' or >= '0' and <= '9' or '-' or '_')) return null;
        if (body.Length % 4 == 1) return [];
        string padded = body.Replace('-', '+').Replace('_', '/') + new string('=', (4 - body.Length % 4) % 4);
        try
        {
            return Convert.FromBase64String(padded);
        }
        catch (FormatException)
        {
            return null;
        }
    }
}
