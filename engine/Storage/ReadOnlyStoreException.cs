namespace Engine.Storage;

/// <summary>The file is a sound store that this process may read but not write.</summary>
internal sealed class ReadOnlyStoreException() : Exception("SQLite could open it for reading only");
