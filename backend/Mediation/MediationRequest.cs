using System.Text.Json.Nodes;
using Backend.Storage;

namespace Backend.Mediation;

/// <summary>
/// A mediation request that passed its checks: the JSON object, the replay record of its
/// signature and the idempotency key of the statistics it carries (null without one).
/// </summary>
public sealed record MediationRequest(JsonObject Body, RequestSeen Seen, string? ReportKey);
