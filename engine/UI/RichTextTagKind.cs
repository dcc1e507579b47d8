/*
 * Names the styles RichTextTag recognises and RichTextReader tracks while open.
 */
namespace Engine.UI;

internal enum RichTextTagKind { Bold, Italic, Color, Size }
