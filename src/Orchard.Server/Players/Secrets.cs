using System.Security.Cryptography;
using System.Text;

namespace Orchard.Server.Players;

/// <summary>
/// Random ids, tokens and codes, and how they are kept: a token or a code is stored only as its SHA-256,
/// so a copy of the database signs no one in.
/// </summary>
public static class Secrets
{
    /// <summary>Digits and capitals without the ones easily taken for another (0 and O, 1, I and L).</summary>
    public const string CodeAlphabet = "23456789ABCDEFGHJKMNPQRSTUVWXYZ";

    public static string NewId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    /// <summary>A bearer token: 256 random bits, URL-safe.</summary>
    public static string NewToken() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    public static string Hash(string secret) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(secret)));

    /// <summary>A code of random unambiguous letters in groups, like "KT4-92MZ-QP" for (3, 4, 2).</summary>
    public static string NewCode(params int[] groups)
    {
        var sb = new StringBuilder();
        foreach (int g in groups)
        {
            if (sb.Length > 0) sb.Append('-');
            for (int i = 0; i < g; i++) sb.Append(CodeAlphabet[RandomNumberGenerator.GetInt32(CodeAlphabet.Length)]);
        }
        return sb.ToString();
    }

    /// <summary>
    /// A code as typed (any case, with or without dashes and spaces) in its stored form, or null when it
    /// cannot be one: wrong length, or a character the alphabet does not have.
    /// </summary>
    public static string? NormalizeCode(string? typed, params int[] groups)
    {
        if (typed == null || typed.Length > 40) return null;
        var letters = new StringBuilder();
        foreach (char c in typed)
        {
            if (c is '-' or ' ') continue;
            char u = char.ToUpperInvariant(c);
            if (!CodeAlphabet.Contains(u)) return null;
            letters.Append(u);
        }
        if (letters.Length != groups.Sum()) return null;
        var sb = new StringBuilder();
        int at = 0;
        foreach (int g in groups)
        {
            if (sb.Length > 0) sb.Append('-');
            sb.Append(letters, at, g);
            at += g;
        }
        return sb.ToString();
    }
}
