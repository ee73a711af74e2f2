using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;

namespace Zorvant.GameServer.Security;

/// <summary>
/// Salted PBKDF2 (SHA-256) hashes of player passwords and take-over passwords, compared in constant time, and the
/// random take-over passwords themselves. Stored form: "pbkdf2-sha256$rounds$salt$hash" (Base64).
/// </summary>
public sealed class Secrets
{
    /// <summary>The 62 characters a player identity and a take-over password are made of.</summary>
    public const string Alphabet = "0123456789abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ";
    public const int TakeOverPasswordLength = 10;
    const int SaltBytes = 16, HashBytes = 32;

    readonly int iterations;
    // A player sends the same password with every upload: once PBKDF2 has accepted it against one stored hash,
    // later requests are checked against a SHA-256 of it, still in constant time, without the rounds again.
    readonly ConcurrentDictionary<string, (string Stored, byte[] Digest)> verified = new();

    public Secrets(int iterations) => this.iterations = Math.Max(1, iterations);

    public string Hash(string password)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        var hash = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, HashBytes);
        return $"pbkdf2-sha256${iterations}${Convert.ToBase64String(salt)}${Convert.ToBase64String(hash)}";
    }

    public bool Verify(string password, string stored, string? cacheKey = null)
    {
        var digest = SHA256.HashData(Encoding.UTF8.GetBytes(password));
        if (cacheKey != null && verified.TryGetValue(cacheKey, out var seen) && seen.Stored == stored)
            return CryptographicOperations.FixedTimeEquals(seen.Digest, digest);
        var parts = stored.Split('$');
        if (parts.Length != 4 || parts[0] != "pbkdf2-sha256" || !int.TryParse(parts[1], out var rounds) || rounds < 1) return false;
        byte[] salt, expected;
        try { salt = Convert.FromBase64String(parts[2]); expected = Convert.FromBase64String(parts[3]); }
        catch (FormatException) { return false; }
        var actual = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, rounds, HashAlgorithmName.SHA256, expected.Length);
        var ok = CryptographicOperations.FixedTimeEquals(actual, expected);
        if (ok && cacheKey != null)
        {
            if (verified.Count > 100_000) verified.Clear();
            verified[cacheKey] = (stored, digest);
        }
        return ok;
    }

    public static string NewTakeOverPassword() => new(RandomNumberGenerator.GetItems<char>(Alphabet, TakeOverPasswordLength));

    /// <summary>Constant-time comparison of two texts (the operator token).</summary>
    public static bool SameText(string? a, string? b)
    {
        if (a == null || b == null) return false;
        return CryptographicOperations.FixedTimeEquals(SHA256.HashData(Encoding.UTF8.GetBytes(a)), SHA256.HashData(Encoding.UTF8.GetBytes(b)));
    }
}
