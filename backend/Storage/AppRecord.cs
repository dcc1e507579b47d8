using Backend.Configuration;

namespace Backend.Storage;

/// <summary>A registered app: its store identity, the id the server gives it and its configuration.</summary>
public sealed record AppRecord(long Id, AppConfig Config);
