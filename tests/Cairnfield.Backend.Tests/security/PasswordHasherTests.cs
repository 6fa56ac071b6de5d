/*
 * Checks that the text PasswordHasher stores is enough to verify a password later. Verify is
 * static and receives no iteration count, so it has to work from the stored text alone.
 */
using Cairnfield.Backend.Security;

namespace Cairnfield.Backend.Tests.Security;

public sealed class PasswordHasherTests
{
    [Fact]
    public void A_hash_verifies_its_password_only_and_is_salted()
    {
        var hasher = new PasswordHasher(1_000);

        var hash = hasher.Hash("correct horse");

        Assert.True(PasswordHasher.Verify("correct horse", hash));
        Assert.False(PasswordHasher.Verify("correct horsE", hash));
        Assert.False(PasswordHasher.Verify(string.Empty, hash));
        // The same password hashed twice must give different text, so stored hashes cannot be
        // compared with each other to test a password.
        Assert.NotEqual(hash, hasher.Hash("correct horse"));
        Assert.DoesNotContain("correct horse", hash, StringComparison.Ordinal);
    }

    [Fact]
    public void A_hash_made_with_another_iteration_count_still_verifies()
    {
        var hash = new PasswordHasher(50).Hash("p");

        // The count 50 stands in the text, so changing the configured count leaves earlier hashes
        // usable.
        Assert.StartsWith("pbkdf2-sha256$50$", hash, StringComparison.Ordinal);
        Assert.True(PasswordHasher.Verify("p", hash));
    }

    /// <summary>
    /// The rows include missing fields, counts of 0 and -5, a field that is not Base64 and another
    /// scheme name. Verify must answer false; throwing would fail the test too.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("plain")]
    [InlineData("pbkdf2-sha256$0$AAAA$AAAA")]
    [InlineData("pbkdf2-sha256$-5$AAAA$AAAA")]
    [InlineData("pbkdf2-sha256$10$not base64$AAAA")]
    [InlineData("pbkdf2-sha256$10$AAAA$AAAA")]
    [InlineData("md5$10$AAAA$AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA=")]
    public void A_malformed_stored_hash_never_verifies(string stored)
    {
        Assert.False(PasswordHasher.Verify("p", stored));
    }
}
