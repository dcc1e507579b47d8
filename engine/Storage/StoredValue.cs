namespace Engine.Storage;

/// <summary>One key's value; a struct so that setting an existing key allocates nothing.</summary>
internal readonly record struct StoredValue(PreferenceKind Kind, int Number, string? Text)
{
    public static StoredValue Of(int number) => new(PreferenceKind.Int, number, null);
    public static StoredValue Of(string text) => new(PreferenceKind.String, 0, text);
    public static readonly StoredValue Deleted = new(PreferenceKind.Deleted, 0, null);
}
