namespace Backend.Storage;

/// <summary>Impressions and clicks of one promotion, in total or on one day.</summary>
public sealed record PromotionFigures(string Package, DateOnly? Day, long Impressions, long Clicks);
