namespace Engine.Storage;

/// <summary>Another process holds the lock of the data folder.</summary>
public sealed class DataFolderInUseException(string folder)
    : IOException($"Another copy of the game is using the data folder {folder}")
{
    public string Folder { get; } = folder;
}
