using System.Data.Common;

namespace Backend.Storage;

/// <summary>A write waiting for the SQLite writer: its work in the writer's transaction, and the caller to answer.</summary>
internal sealed record PendingWrite(Func<DbConnection, DbTransaction, Task<object?>> Work, TaskCompletionSource<object?> Done);
