namespace Backend.Storage;

/// <summary>
/// The SQLite writer's transaction ended under it (SQLite rolls a whole transaction back on some
/// errors, such as a full disk) or a failed write could not be undone alone: nothing written in
/// it can be trusted to commit, so every write of it fails.
/// </summary>
internal sealed class WriterTransactionLostException(string message, Exception cause) : Exception(message, cause);
