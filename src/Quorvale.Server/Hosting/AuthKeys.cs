/*
 * Makes and checks request signing keys: Generate draws from a cryptographic random source, and
 * IsValid accepts exactly the length and characters that Generate can produce.
 */
using System.Security.Cryptography;

namespace Quorvale.Server.Hosting;

/// <summary>The request signing key: 32 ASCII letters and digits.</summary>
public static class AuthKeys
{
    public const int Length = 32;

    private const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    public static string Generate() => RandomNumberGenerator.GetString(Alphabet, Length);

    /// <summary>
    /// Null fails the length pattern, so All never runs on it.
    /// </summary>
    public static bool IsValid(string? key) => key is { Length: Length } && key.All(char.IsAsciiLetterOrDigit);
}
