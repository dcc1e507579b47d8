using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Core;
using Protocol;

namespace Ads.Server;

/// <summary>
/// Reading the mediation server's JSON the lenient way the layer expects: a missing member reads
/// as 0, false or "", and numbers and switches may come as JSON strings ("41", "1", "true") as
/// the layer itself writes them.
/// </summary>
public static class ServerJson
{
    /// <summary>
    /// The text as a JSON object, or null when it is empty, not JSON, not an object, or holds text
    /// that is not valid Unicode (which would fail wherever it went next; logged).
    /// </summary>
    public static JsonObject? ParseObject(string text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        JsonObject? answer;
        try
        {
            answer = JsonNode.Parse(text) as JsonObject;
        }
        catch (JsonException)
        {
            return null;
        }
        if (answer == null || TextCheck.IsWellFormed(answer)) return answer;
        Log.Warning("Kestro_Mediation: a server answer holds text that is not valid Unicode; it is ignored");
        return null;
    }

    public static bool Has(JsonObject obj, string name) => obj.ContainsKey(name);

    public static int Int(JsonNode? node)
    {
        if (node is not JsonValue value) return 0;
        switch (value.GetValueKind())
        {
            case JsonValueKind.Number:
                if (value.TryGetValue(out int whole)) return whole;
                return value.TryGetValue(out double real) && real is >= int.MinValue and <= int.MaxValue ? (int)real : 0;
            case JsonValueKind.String:
                string text = value.GetValue<string>().Trim();
                if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int parsed)) return parsed;
                return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && d is >= int.MinValue and <= int.MaxValue ? (int)d : 0;
            case JsonValueKind.True:
                return 1;
            default:
                return 0;
        }
    }

    public static bool Bool(JsonNode? node)
    {
        if (node is not JsonValue value) return false;
        return value.GetValueKind() switch
        {
            JsonValueKind.True => true,
            JsonValueKind.String when bool.TryParse(value.GetValue<string>().Trim(), out bool b) => b,
            _ => Int(node) != 0,
        };
    }

    /// <summary>A string member's text, any other value's JSON text, "" when missing.</summary>
    public static string Text(JsonNode? node) => node switch
    {
        null => "",
        JsonValue value when value.GetValueKind() == JsonValueKind.String => value.GetValue<string>(),
        _ => node.ToJsonString(),
    };

    /// <summary>True when the object has a "message" whose text contains "completed".</summary>
    public static bool IsCompleted(JsonObject? answer) =>
        answer != null && Text(answer["message"]).Contains("completed", StringComparison.Ordinal);
}
