using System.Text.Json.Serialization;

namespace Backend.Configuration;

/// <summary>
/// How often a placement may show an interstitial: at least <see cref="MinSeconds"/> between two
/// of its shows and at most <see cref="MaxPerSession"/> per run of the app (0: no cap). The
/// device applies it; the server only hands it out with the placement.
/// </summary>
public sealed record PlacementPacing
{
    public const int MaxMinSeconds = 24 * 60 * 60;
    public const int MaxCap = 1000;

    [JsonPropertyName("minSeconds")] public int MinSeconds { get; init; }
    [JsonPropertyName("maxPerSession")] public int MaxPerSession { get; init; }

    [JsonIgnore] public bool IsOff => MinSeconds == 0 && MaxPerSession == 0;
}
