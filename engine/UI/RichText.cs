using System.Text;

namespace Engine.UI;

/// <summary>
/// Markup for labels: &lt;b&gt;, &lt;i&gt;, &lt;color=#RRGGBB[AA]&gt; or &lt;color=name&gt;, &lt;size=N&gt;,
/// each closed by its &lt;/...&gt;. Tags may nest; an unclosed tag lasts to the end. Unknown or
/// malformed tags are shown as plain text.
/// </summary>
public static class RichText
{
    public static List<TextRun> Parse(string markup)
    {
        var runs = new List<TextRun>();
        Parse(markup, runs);
        return runs;
    }

    /// <summary>Replaces the contents of <paramref name="runs"/> with the runs of <paramref name="markup"/>.</summary>
    public static void Parse(string markup, List<TextRun> runs)
    {
        runs.Clear();
        // Text without a tag is one plain run of the text itself: nothing to copy.
        if (!markup.Contains('<'))
        {
            if (markup.Length > 0) runs.Add(new TextRun(markup));
            return;
        }
        var reader = new RichTextReader(markup);
        var text = new StringBuilder();
        TextRun style = default;
        while (reader.Next())
        {
            if (reader.IsTag) continue;
            var current = new TextRun("", reader.Bold, reader.Italic, reader.Color, reader.Size);
            if (text.Length > 0 && current != style)
            {
                runs.Add(style with { Text = text.ToString() });
                text.Clear();
            }
            style = current;
            text.Append(reader.Char);
        }
        if (text.Length > 0) runs.Add(style with { Text = text.ToString() });
    }

    /// <summary>How many characters the markup shows once its tags are taken out.</summary>
    public static int VisibleLength(string markup)
    {
        var reader = new RichTextReader(markup);
        int count = 0;
        while (reader.Next())
            if (!reader.IsTag) count++;
        return count;
    }

    /// <summary>
    /// The markup cut after its first <paramref name="visibleCount"/> visible characters, with every
    /// tag still open closed, so a tag is never shown half typed. The whole markup when the count
    /// reaches its visible length, <paramref name="visibleLength"/> (the typewriter counts it once).
    /// </summary>
    public static string Prefix(string markup, int visibleCount, int visibleLength)
    {
        if (visibleCount <= 0) return "";
        if (visibleCount >= visibleLength) return markup;
        var reader = new RichTextReader(markup);
        var result = new StringBuilder(markup.Length + 16);
        int count = 0;
        while (count < visibleCount && reader.Next())
        {
            result.Append(markup, reader.TokenStart, reader.TokenEnd - reader.TokenStart);
            if (!reader.IsTag) count++;
        }
        for (int i = reader.OpenTags.Count - 1; i >= 0; i--) result.Append(RichTextTag.Closer(reader.OpenTags[i]));
        return result.ToString();
    }

    /// <summary>The visible characters alone, tags taken out.</summary>
    public static string StripTags(string markup)
    {
        var reader = new RichTextReader(markup);
        var result = new StringBuilder(markup.Length);
        while (reader.Next())
            if (!reader.IsTag) result.Append(reader.Char);
        return result.ToString();
    }
}
