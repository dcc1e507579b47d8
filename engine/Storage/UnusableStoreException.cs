namespace Engine.Storage;

/// <summary>The file opened but is not a preference store we can trust (failed check, foreign schema).</summary>
internal sealed class UnusableStoreException(string message) : Exception(message);
