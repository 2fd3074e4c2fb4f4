using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Quorvale.Server.Accounts;

/// <summary>The client sends a digest of e-mail and password, which is as good as a password to anyone who holds it;
/// so it is stored only after a slow salted hash (PBKDF2 with SHA-256), with the work factor kept beside it.</summary>
internal sealed class PasswordHasher
{
    private const string Scheme = "pbkdf2-sha256";
    private const int SaltBytes = 16;
    private const int HashBytes = 32;

    private readonly int iterations;

    public PasswordHasher(int iterations)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(iterations, 1);
        this.iterations = iterations;
    }

    public string Hash(string digest)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        var hash = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(digest), salt, iterations, HashAlgorithmName.SHA256, HashBytes);
        return string.Join('$', Scheme, iterations.ToString(CultureInfo.InvariantCulture), Convert.ToBase64String(salt), Convert.ToBase64String(hash));
    }

    /// <summary>Checks a digest against a stored hash, or, with none stored (an unknown address), does the same work
    /// against nothing and answers false: a login takes as long for an address that has no account as for one that does.</summary>
    public bool VerifyOrBurn(string digest, string? stored)
    {
        if (stored is null)
        {
            Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(digest), new byte[SaltBytes], iterations, HashAlgorithmName.SHA256, HashBytes);
            return false;
        }
        return Verify(digest, stored);
    }

    public static bool Verify(string digest, string? stored)
    {
        var parts = stored?.Split('$');
        if (parts is not [Scheme, var rounds, var saltText, var hashText]
            || !int.TryParse(rounds, NumberStyles.None, CultureInfo.InvariantCulture, out var count) || count < 1)
        {
            return false;
        }
        var expected = Convert.FromBase64String(hashText);
        var actual = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(digest), Convert.FromBase64String(saltText), count, HashAlgorithmName.SHA256, expected.Length);
        return CryptographicOperations.FixedTimeEquals(expected, actual);
    }
}
