/*
 * Shapes the JSON that SummaryAsync fills from the store's totals; the attributes fix the property
 * names, so renaming a C# member leaves the output unchanged.
 */
using System.Text.Json.Serialization;

namespace Backend.Dashboard;

/// <summary>The JSON of "/dashboard/api/summary": totals per app, network and scene type, and per promotion.</summary>
public sealed record DashboardSummary(
    [property: JsonPropertyName("networks")] IReadOnlyList<DashboardSummary.Network> Networks,
    [property: JsonPropertyName("promotions")] IReadOnlyList<DashboardSummary.Promotion> Promotions)
{
    /// <summary>
    /// SummaryAsync passes these by position and neighbouring members share a type, so reordering
    /// them can still compile while values land under the wrong names.
    /// </summary>
    public sealed record Network(
        [property: JsonPropertyName("adID")] int AdId,
        [property: JsonPropertyName("sceneID")] int SceneId,
        [property: JsonPropertyName("request")] long Request,
        [property: JsonPropertyName("impression")] long Impression,
        [property: JsonPropertyName("click")] long Click,
        [property: JsonPropertyName("package")] string Package,
        [property: JsonPropertyName("store")] int Store);

    public sealed record Promotion(
        [property: JsonPropertyName("package")] string Package,
        [property: JsonPropertyName("impression")] long Impression,
        [property: JsonPropertyName("click")] long Click);
}
