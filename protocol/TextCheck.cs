using System.Text.Json;
using System.Text.Json.Nodes;

namespace Protocol;

/// <summary>
/// Whether text can be written out again as UTF-8 and JSON: a lone UTF-16 surrogate (which a
/// JSON "\ud800" escape can carry) cannot, and would fail wherever the text goes next.
/// </summary>
public static class TextCheck
{
    public static bool IsWellFormed(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
            else if (char.IsSurrogate(text[i])) return false;
        }
        return true;
    }

    /// <summary>
    /// True when every member name and every string value in the tree is well-formed text. A
    /// parsed tree reads its strings only when asked, and a bad escape throws then, so each is read
    /// here once, where it can be refused.
    /// </summary>
    public static bool IsWellFormed(JsonNode? node)
    {
        try
        {
            return Walk(node);
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static bool Walk(JsonNode? node) => node switch
    {
        JsonObject obj => obj.All(member => IsWellFormed(member.Key) && Walk(member.Value)),
        JsonArray array => array.All(Walk),
        JsonValue value when value.GetValueKind() == JsonValueKind.String => IsWellFormed(value.GetValue<string>()),
        _ => true,
    };
}
