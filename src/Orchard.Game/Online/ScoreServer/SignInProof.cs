using System.Security.Cryptography;
using System.Text;

namespace Orchard.Game.Online.ScoreServer;

/// <summary>
/// Proof that the caller holds a player's private key: the challenge it answers, the public key
/// (SubjectPublicKeyInfo, base64) and the signature of <see cref="MessageOf"/> (ECDSA P-256 with SHA-256,
/// the 64-byte r‖s form, base64).
/// </summary>
public sealed record SignInProof(string ChallengeId, string PublicKey, string Signature)
{
    /// <summary>The bytes a client signs for a challenge: fixed words, so a signature made for anything else never signs in.</summary>
    public static byte[] MessageOf(string challengeId, string nonce) => Encoding.UTF8.GetBytes($"Orchard sign-in\n{challengeId}\n{nonce}");

    /// <summary>Signs a challenge with a key kept by the client (the game keeps it in its save).</summary>
    public static SignInProof Make(ECDsa key, ChallengeReply challenge) => new(
        challenge.ChallengeId,
        Convert.ToBase64String(key.ExportSubjectPublicKeyInfo()),
        Convert.ToBase64String(key.SignData(MessageOf(challenge.ChallengeId, challenge.Nonce), HashAlgorithmName.SHA256)));
}
