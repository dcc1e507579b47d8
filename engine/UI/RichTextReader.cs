using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Walks markup token by token: a visible character or a tag that changes the style. A closing
/// tag with nothing of its kind open, and anything that is not a known tag, reads as plain text.
/// </summary>
internal sealed class RichTextReader
{
    private readonly string markup;
    private readonly List<RichTextTagKind> open = new();
    private readonly List<Color> colors = new();
    private readonly List<float> sizes = new();
    private int bold, italic;
    private int position;

    public RichTextReader(string markup) => this.markup = markup;

    public int TokenStart { get; private set; }
    public int TokenEnd => position;
    public bool IsTag { get; private set; }
    public char Char { get; private set; }

    public bool Bold => bold > 0;
    public bool Italic => italic > 0;
    public Color? Color => colors.Count > 0 ? colors[^1] : null;
    public float? Size => sizes.Count > 0 ? sizes[^1] : null;
    /// <summary>Tags open at this point, outermost first.</summary>
    public IReadOnlyList<RichTextTagKind> OpenTags => open;

    public bool Next()
    {
        if (position >= markup.Length) return false;
        TokenStart = position;
        if (markup[position] == '<' && RichTextTag.TryRead(markup, position, out var tag) && Apply(tag))
        {
            IsTag = true;
            position = tag.End;
            return true;
        }
        IsTag = false;
        Char = markup[position++];
        return true;
    }

    private bool Apply(RichTextTag tag)
    {
        if (tag.Closing)
        {
            int at = open.LastIndexOf(tag.Kind);
            if (at < 0) return false;
            open.RemoveAt(at);
        }
        else open.Add(tag.Kind);

        int step = tag.Closing ? -1 : 1;
        switch (tag.Kind)
        {
            case RichTextTagKind.Bold: bold += step; break;
            case RichTextTagKind.Italic: italic += step; break;
            case RichTextTagKind.Color:
                if (tag.Closing) colors.RemoveAt(colors.Count - 1); else colors.Add(tag.Color);
                break;
            case RichTextTagKind.Size:
                if (tag.Closing) sizes.RemoveAt(sizes.Count - 1); else sizes.Add(tag.Size);
                break;
        }
        return true;
    }
}
