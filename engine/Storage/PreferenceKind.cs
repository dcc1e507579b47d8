namespace Engine.Storage;

/// <summary>What a stored key holds. The numbers are the ones kept in the database's kind column.</summary>
internal enum PreferenceKind
{
    Int = 0,
    String = 1,
    /// <summary>Only in pending changes: the key is to be removed from the file.</summary>
    Deleted = 2,
}
