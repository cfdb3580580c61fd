using System.Security.Cryptography;

namespace Quillop.Leaderboard.Players;

/// <summary>
/// A player's credential: 256 random bits, shown once at registration and kept by the server only as its SHA-256.
/// The secret is random, not chosen by a person, so a fast hash is enough: nothing short of 2^256 tries reverses it,
/// and the stored hash signs no one in.
/// </summary>
internal static class PlayerSecret
{
    public const int Bytes = 32;

    public static string Create() => Base64Url(RandomNumberGenerator.GetBytes(Bytes));

    public static byte[] Hash(string secret)
    {
        // Hash the text as sent: a secret that is not one of ours simply never matches.
        return SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(secret));
    }

    public static bool Matches(string secret, byte[] storedHash) =>
        CryptographicOperations.FixedTimeEquals(Hash(secret), storedHash);

    public static string Base64Url(ReadOnlySpan<byte> bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
