/*
 * Checks that a password verifies only against its own hash, that malformed stored hashes are
 * refused, and that generated take-over passwords are well formed and distinct.
 */
using Zorvant.GameServer.Security;

namespace Zorvant.GameServer.Tests.Security;

public class SecretsTests
{
    [Theory]
    [InlineData("abcdefghij", "abcdefghij", true)]
    [InlineData("abcdefghij", "abcdefghiJ", false)]
    [InlineData("abcdefghij", "", false)]
    public void Verify_accepts_only_the_same_password(string stored, string given, bool ok)
    {
        var secrets = new Secrets(10);
        var hash = secrets.Hash(stored);
        // Both calls use one cache key, so a wrong password must fail again after its first
        // refusal.
        Assert.Equal(ok, secrets.Verify(given, hash, cacheKey: "u"));
        Assert.Equal(ok, secrets.Verify(given, hash, cacheKey: "u")); // the second check goes through the cache
    }

    /// <summary>
    /// Verify must return false for these; an exception would fail the test too.
    /// </summary>
    [Theory]
    [InlineData("pbkdf2-sha256$10$not-base64$AAAA")]
    [InlineData("md5$x")]
    [InlineData("")]
    public void A_damaged_stored_hash_never_verifies(string stored) => Assert.False(new Secrets(10).Verify("whatever", stored));

    [Fact]
    public void Take_over_passwords_are_random_texts_of_the_62_characters()
    {
        var seen = Enumerable.Range(0, 200).Select(_ => Secrets.NewTakeOverPassword()).ToList();
        Assert.All(seen, p => Assert.True(p.Length >= 8 && p.All(Secrets.Alphabet.Contains)));
        Assert.Equal(seen.Count, seen.Distinct().Count());
    }
}
