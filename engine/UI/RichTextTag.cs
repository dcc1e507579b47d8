/*
 * Recognises one markup tag at a '<' and returns its kind, its colour or size, and the index just
 * past its '>'. RichTextReader.Next calls TryRead at each '<' and jumps to End only if its own
 * Apply accepts the tag too; otherwise the '<' reads as a plain character. RichText.Prefix uses
 * Closer to end the tags still open where it cuts.
 */
using System.Globalization;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>One well-formed markup tag: &lt;b&gt;, &lt;i&gt;, &lt;color=...&gt;, &lt;size=N&gt; or their closers.</summary>
internal readonly record struct RichTextTag(RichTextTagKind Kind, bool Closing, Color Color, float Size, int End)
{
    /// <summary>
    /// Measured from '&lt;' to '&gt;', so at most 39 characters fit between them; this also bounds
    /// the scan for a '&lt;' that never closes.
    /// </summary>
    private const int MaxTagLength = 40;
    private const float MaxSize = 500f;

    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Rendering.Color.White, ["black"] = Rendering.Color.Black, ["red"] = Rendering.Color.Red,
        ["green"] = Rendering.Color.Green, ["blue"] = Rendering.Color.Blue, ["yellow"] = Rendering.Color.Yellow,
        ["gray"] = Rendering.Color.Gray, ["grey"] = Rendering.Color.Gray, ["orange"] = Rendering.Color.Orange,
        ["cyan"] = new(0.1f, 0.85f, 0.9f), ["magenta"] = new(0.9f, 0.2f, 0.85f), ["purple"] = new(0.55f, 0.25f, 0.8f),
    };

    public static string Closer(RichTextTagKind kind) => kind switch
    {
        RichTextTagKind.Bold => "</b>",
        RichTextTagKind.Italic => "</i>",
        RichTextTagKind.Color => "</color>",
        _ => "</size>",
    };

    /// <summary>Reads the tag that starts at <paramref name="start"/> (a '&lt;'); false when it is not a known, well-formed tag.</summary>
    public static bool TryRead(string text, int start, out RichTextTag tag)
    {
        tag = default;
        int close = -1;
        for (int i = start + 1; i < text.Length && i - start <= MaxTagLength; i++)
        {
            // Another '<' before any '>' makes this one plain text; the reader tries the later one
            // when it gets there.
            if (text[i] == '<') return false;
            if (text[i] == '>') { close = i; break; }
        }
        if (close < 0) return false;
        var body = text.AsSpan(start + 1, close - start - 1);
        // For "<b>" at 0, close is 2, the body is "b" and end is 3.
        int end = close + 1;
        bool closing = body.Length > 0 && body[0] == '/';
        if (closing)
        {
            var name = body[1..];
            // Tag names match exactly, so "</B>" stays text, while colour names ignore case.
            if (name.SequenceEqual("b")) tag = new(RichTextTagKind.Bold, true, default, 0, end);
            else if (name.SequenceEqual("i")) tag = new(RichTextTagKind.Italic, true, default, 0, end);
            else if (name.SequenceEqual("color")) tag = new(RichTextTagKind.Color, true, default, 0, end);
            else if (name.SequenceEqual("size")) tag = new(RichTextTagKind.Size, true, default, 0, end);
            else return false;
            return true;
        }
        if (body.SequenceEqual("b")) { tag = new(RichTextTagKind.Bold, false, default, 0, end); return true; }
        if (body.SequenceEqual("i")) { tag = new(RichTextTagKind.Italic, false, default, 0, end); return true; }
        if (body.StartsWith("color="))
        {
            var value = Unquote(body["color=".Length..]).ToString();
            Color? color = value.StartsWith('#') ? Rendering.Color.FromHex(value) : Named.TryGetValue(value, out var c) ? c : null;
            if (color == null) return false;
            tag = new(RichTextTagKind.Color, false, color.Value, 0, end);
            return true;
        }
        if (body.StartsWith("size="))
        {
            // The negated range also rejects NaN, which a plain "size <= 0 || size > MaxSize" test
            // would let through.
            if (!float.TryParse(Unquote(body["size=".Length..]), NumberStyles.Float, CultureInfo.InvariantCulture, out float size)
                || !(size > 0 && size <= MaxSize)) return false;
            tag = new(RichTextTagKind.Size, false, default, size, end);
            return true;
        }
        return false;
    }

    /// <summary>
    /// The length check stops a lone quote from matching as both ends, where the slice would throw.
    /// </summary>
    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value) =>
        value.Length >= 2 && value[0] == '"' && value[^1] == '"' ? value[1..^1] : value;
}
