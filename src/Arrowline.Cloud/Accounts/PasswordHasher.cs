/*
 * Turns a password into one line of text that can be stored, and checks a password against such a
 * line. Hash writes scheme, round count, salt and key; Verify reads them back and derives again
 * with the stored values, so changing the configured rounds leaves older hashes checkable.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Arrowline.Cloud.Accounts;

/// <summary>PBKDF2-SHA256 with a random salt; the stored text carries its own round count.</summary>
public static class PasswordHasher
{
    private const string Scheme = "pbkdf2-sha256";
    private const int SaltBytes = 16;
    private const int HashBytes = 32;

    private static long _derivations;

    /// <summary>How many key derivations ran: the tests check that every login does the same work.</summary>
    internal static long Derivations => Interlocked.Read(ref _derivations);

    public static string Hash(string password, int iterations)
    {
        byte[] salt = RandomNumberGenerator.GetBytes(SaltBytes);
        byte[] hash = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, HashBytes);
        // Base64 never contains '$', so Verify's split gives exactly four parts, as in
        // pbkdf2-sha256$1000$salt$key.
        return string.Join('$', Scheme, iterations.ToString(CultureInfo.InvariantCulture), Convert.ToBase64String(salt), Convert.ToBase64String(hash));
    }

    public static bool Verify(string password, string stored)
    {
        string[] parts = stored.Split('$');
        // NumberStyles.None takes digits only, so a sign or space in the count is refused, as is
        // 0.
        if (parts.Length != 4 || parts[0] != Scheme
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int iterations) || iterations < 1)
        {
            return false;
        }
        byte[] salt = Convert.FromBase64String(parts[2]);
        byte[] expected = Convert.FromBase64String(parts[3]);
        Interlocked.Increment(ref _derivations);
        byte[] actual = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, expected.Length);
        return CryptographicOperations.FixedTimeEquals(actual, expected);
    }
}
