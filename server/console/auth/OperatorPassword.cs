using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace PuzzleDuo.ReportServer.Console.Auth;

/// <summary>
/// The operators' password as the setting holds it: "pbkdf2-sha256$iterations$salt$hash", salt and hash in base64.
/// Only the hash is ever stored; checking a password derives it again with the stored salt and compares in fixed time.
/// </summary>
public sealed class OperatorPassword
{
    private const string Scheme = "pbkdf2-sha256";
    private const int Iterations = 600_000;

    /// <summary>Below this a stored hash is too cheap to guess against, and the setting is refused.</summary>
    private const int FewestIterations = 100_000;

    private const int SaltBytes = 16;
    private const int HashBytes = 32;

    private readonly int iterations;
    private readonly byte[] salt;
    private readonly byte[] hash;

    private OperatorPassword(int iterations, byte[] salt, byte[] hash)
    {
        this.iterations = iterations;
        this.salt = salt;
        this.hash = hash;
    }

    /// <summary>The setting's text for a new password, with a fresh random salt.</summary>
    public static string Hash(string password)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        var hash = Derive(password, salt, Iterations);
        return string.Create(CultureInfo.InvariantCulture, $"{Scheme}${Iterations}${Convert.ToBase64String(salt)}${Convert.ToBase64String(hash)}");
    }

    /// <summary>The stored hash, or null when the text is not one this server made.</summary>
    public static OperatorPassword? Parse(string text)
    {
        var parts = text.Trim().Split('$');
        if (parts.Length != 4 || parts[0] != Scheme
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var iterations) || iterations < FewestIterations)
            return null;
        try
        {
            var salt = Convert.FromBase64String(parts[2]);
            var hash = Convert.FromBase64String(parts[3]);
            return salt.Length >= SaltBytes && hash.Length == HashBytes ? new OperatorPassword(iterations, salt, hash) : null;
        }
        catch (FormatException)
        {
            return null;
        }
    }

    public bool Matches(string password) => CryptographicOperations.FixedTimeEquals(Derive(password, salt, iterations), hash);

    private static byte[] Derive(string password, byte[] salt, int iterations) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, HashBytes);
}
