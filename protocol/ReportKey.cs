using System.Security.Cryptography;

namespace Protocol;

/// <summary>
/// The idempotency key of a statistics batch: random, made once by the client when it takes the
/// batch from its counters, and sent in the Idempotency-Key header with every try of the sync or
/// report that carries that batch, so the server stores the batch once however often it arrives.
/// </summary>
public static class ReportKey
{
    public const string HeaderName = "Idempotency-Key";
    public const int MinLength = 16;
    public const int MaxLength = 64;

    /// <summary>22 characters of URL-safe Base64 (128 random bits).</summary>
    public static string Create() =>
        Convert.ToBase64String(RandomNumberGenerator.GetBytes(16)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    /// <summary>16 to 64 characters, each a letter, a digit, '-' or '_'.</summary>
    public static bool IsWellFormed(string key) =>
        key.Length is >= MinLength and <= MaxLength && key.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');
}
