using System.Text.Json.Serialization;

namespace Platform.Analytics;

/// <summary>
/// One recorded event, written as one JSON object per line. Progression events fill Status,
/// Progression and Score; design events fill Name and, when given, Value.
/// </summary>
public sealed record AnalyticsEvent(
    [property: JsonPropertyName("time")] DateTime Time,
    [property: JsonPropertyName("kind")] string Kind,
    [property: JsonPropertyName("session")] string Session,
    [property: JsonPropertyName("status")] ProgressionStatus? Status = null,
    [property: JsonPropertyName("progression")] string? Progression = null,
    [property: JsonPropertyName("score")] int? Score = null,
    [property: JsonPropertyName("name")] string? Name = null,
    [property: JsonPropertyName("value")] float? Value = null)
{
    public const string ProgressionKind = "progression";
    public const string DesignKind = "design";
}
