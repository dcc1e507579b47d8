using System.Security.Cryptography;
using System.Text;

namespace Backend.Mediation;

/// <summary>Session tokens: random, handed to the device once, kept by the server only as SHA-256.</summary>
public static class SessionTokens
{
    public static string Create() => BackendSecrets.RandomText(32);

    public static byte[] Hash(string token) => SHA256.HashData(Encoding.UTF8.GetBytes(token));
}
