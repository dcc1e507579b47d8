using System.Text.Json;

namespace Backend.Storage;

/// <summary>How documents (app configurations, seed files) are written to and read from text.</summary>
public static class StoredJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };
}
