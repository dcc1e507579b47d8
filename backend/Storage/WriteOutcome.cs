namespace Backend.Storage;

/// <summary>What became of a sync's or a report's statistics.</summary>
public enum WriteOutcome
{
    /// <summary>Stored now (or there were none to store).</summary>
    Stored,

    /// <summary>Their idempotency key was stored before: acknowledged, not stored again.</summary>
    AlreadyStored,

    /// <summary>Their idempotency key was stored before with other entries: nothing stored.</summary>
    KeyReused,

    /// <summary>This very signed request was received before (and carried no batch stored then): nothing changed.</summary>
    Replayed,

    /// <summary>The session token is not one of the device's: nothing stored.</summary>
    NoSession,
}
