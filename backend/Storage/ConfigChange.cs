namespace Backend.Storage;

/// <summary>
/// One change of an app's configuration: when, from which address, through what (the dashboard's
/// form or the admin API) and what changed, one line per changed member (network keys only named).
/// </summary>
public sealed record ConfigChange(DateTimeOffset At, string Address, string Source, IReadOnlyList<string> Lines);
