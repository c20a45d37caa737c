using System.Security.Cryptography;
using Orchard.Game.Online.ScoreServer;

namespace Orchard.Server.Players;

/// <summary>Checks a sign-in proof's key and signature. Only P-256 keys are taken.</summary>
public static class PlayerKeys
{
    /// <summary>The key in its stored form (its SubjectPublicKeyInfo re-encoded, base64), or null when it is not a P-256 public key.</summary>
    public static string? Canonical(string? publicKey)
    {
        if (publicKey == null || publicKey.Length > 400) return null;
        try
        {
            using var key = ECDsa.Create();
            key.ImportSubjectPublicKeyInfo(Convert.FromBase64String(publicKey), out _);
            var p = key.ExportParameters(false);
            if (p.Curve.Oid?.Value != ECCurve.NamedCurves.nistP256.Oid.Value) return null;
            return Convert.ToBase64String(key.ExportSubjectPublicKeyInfo());
        }
        catch (Exception e) when (e is FormatException or CryptographicException)
        {
            return null;
        }
    }

    /// <summary>True when <paramref name="signature"/> signs the challenge's message with the key.</summary>
    public static bool Verifies(string canonicalKey, string signature, string challengeId, string nonce)
    {
        try
        {
            using var key = ECDsa.Create();
            key.ImportSubjectPublicKeyInfo(Convert.FromBase64String(canonicalKey), out _);
            var sig = Convert.FromBase64String(signature);
            return sig.Length == 64 && key.VerifyData(SignInProof.MessageOf(challengeId, nonce), sig, HashAlgorithmName.SHA256);
        }
        catch (Exception e) when (e is FormatException or CryptographicException)
        {
            return false;
        }
    }
}
