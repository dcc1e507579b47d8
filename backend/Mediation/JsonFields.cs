using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Backend.Mediation;

/// <summary>
/// Reads members of a client's JSON object. The client writes every value as a string of its
/// text ("store":"41", "isFirstSkip":"True"), so numbers and switches are read from either form.
/// </summary>
public static class JsonFields
{
    public static string? Text(JsonObject obj, string name) =>
        obj.TryGetPropertyValue(name, out var node) && node is JsonValue value
            ? value.GetValueKind() switch
            {
                JsonValueKind.String => value.GetValue<string>(),
                JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => value.ToJsonString(),
                _ => null,
            }
            : null;

    public static long? Integer(JsonObject obj, string name)
    {
        var text = Text(obj, name);
        return text is not null && long.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? n : null;
    }

    /// <summary>An int, or null when absent, not a whole number, or outside int.</summary>
    public static int? Int(JsonObject obj, string name) =>
        Integer(obj, name) is long n && n >= int.MinValue && n <= int.MaxValue ? (int)n : null;

    /// <summary>True for "1" and "true" in any case, false for "0" and "false"; null otherwise.</summary>
    public static bool? Switch(JsonObject obj, string name) =>
        Text(obj, name)?.Trim().ToLowerInvariant() switch
        {
            "1" or "true" => true,
            "0" or "false" => false,
            _ => null,
        };

    public static JsonArray? Array(JsonObject obj, string name) =>
        obj.TryGetPropertyValue(name, out var node) ? node as JsonArray : null;

    public static JsonObject? Object(JsonObject obj, string name) =>
        obj.TryGetPropertyValue(name, out var node) ? node as JsonObject : null;
}
