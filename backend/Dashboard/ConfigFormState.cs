using System.Security.Cryptography;
using System.Text.Json;
using Backend.Configuration;
using Backend.Storage;

namespace Backend.Dashboard;

/// <summary>
/// What the configuration form of one app is drawn with besides the stored configuration: the
/// session's anti-forgery token and the stored configuration's version, and after a refused
/// save the values that were sent and their problems.
/// </summary>
public sealed record ConfigFormState(string FormToken, string Version, IFormCollection? Submitted = null, FormProblems? Problems = null)
{
    public FormProblems ProblemsOrNone => Problems ?? new FormProblems();

    /// <summary>
    /// A short digest of a stored configuration: a form saved against another version than the
    /// stored one (someone changed it meanwhile) is refused instead of undoing that change.
    /// </summary>
    public static string VersionOf(AppConfig config) =>
        Convert.ToHexString(SHA256.HashData(JsonSerializer.SerializeToUtf8Bytes(config, StoredJson.Options)))[..24];
}
