using Backend.Configuration;

namespace Backend.Storage;

/// <summary>What a fresh store is filled with on its first start.</summary>
public sealed record SeedData(IReadOnlyList<AppConfig> Apps, IReadOnlyList<PromotionRecord> Promotions, IReadOnlyList<PluginPatch> PluginPatches);
