using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Protocol;

/// <summary>
/// The mediation protocol's JSON text form: every number and boolean is written as a JSON string
/// of its text ("store":"41", "userConsent":"true"), members are separated by ", " and arrays are
/// written "[ " … " ]". Reading is ordinary JSON; only writing needs this one hand-made form.
/// </summary>
public static class JsonText
{
    public static string Write(JsonNode? node)
    {
        var text = new StringBuilder();
        Append(text, node);
        return text.ToString();
    }

    private static void Append(StringBuilder text, JsonNode? node)
    {
        switch (node)
        {
            case null:
                text.Append("null");
                break;
            case JsonObject obj:
                text.Append('{');
                bool firstMember = true;
                foreach (var (name, value) in obj)
                {
                    if (!firstMember) text.Append(", ");
                    firstMember = false;
                    AppendString(text, name);
                    text.Append(':');
                    Append(text, value);
                }
                text.Append('}');
                break;
            case JsonArray array:
                text.Append("[ ");
                for (int i = 0; i < array.Count; i++)
                {
                    if (i > 0) text.Append(", ");
                    Append(text, array[i]);
                }
                text.Append(" ]");
                break;
            case JsonValue value:
                AppendString(text, ValueText(value));
                break;
        }
    }

    private static string ValueText(JsonValue value)
    {
        var element = value.GetValueKind();
        switch (element)
        {
            case JsonValueKind.String:
                return value.GetValue<string>();
            case JsonValueKind.True:
                return "true";
            case JsonValueKind.False:
                return "false";
            case JsonValueKind.Number:
                if (value.TryGetValue(out long whole)) return whole.ToString(CultureInfo.InvariantCulture);
                if (value.TryGetValue(out double real)) return real.ToString("R", CultureInfo.InvariantCulture);
                return value.ToJsonString();
            default:
                return value.ToJsonString();
        }
    }

    private static void AppendString(StringBuilder text, string s)
    {
        // JsonSerializer's escaping keeps the text valid JSON for any content; the relaxed
        // encoder is not used so that '<', '>' and '&' stay escaped inside HTML-hosted dashboards.
        text.Append(JsonSerializer.Serialize(s));
    }
}
