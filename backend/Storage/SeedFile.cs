/*
 * Loads the two JSON seed files into one SeedData, or throws InvalidDataException when their
 * content cannot be used. Load has Read parse both files first and checks the entries afterwards,
 * so neither file's entries are returned unless both pass. Read names the file's path in its
 * errors, and Load names the app or promotion that failed.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Backend.Configuration;

namespace Backend.Storage;

/// <summary>Reads the seed files: apps and plugin patches from one, promotions from the other.</summary>
public static class SeedFile
{
    public const string DefaultMediation = "mediation.json";
    public const string DefaultPromotions = "promotions.json";

    public static SeedData Load(string? mediationPath, string? promotionPath)
    {
        string folder = Path.Combine(AppContext.BaseDirectory, "Seed");
        // Only a missing path falls back to the Seed folder beside the application; a relative
        // path given by the caller is resolved against the current directory.
        var mediation = Read<MediationSeed>(mediationPath ?? Path.Combine(folder, DefaultMediation));
        var promotions = Read<PromotionSeed>(promotionPath ?? Path.Combine(folder, DefaultPromotions));
        foreach (var app in mediation.Apps)
            if (AppConfigCheck.Problems(app) is { Count: > 0 } problems)
                throw new InvalidDataException("Seed app " + app.Package + ": " + string.Join("; ", problems) + ".");
        foreach (var promotion in promotions.Promotions)
            if (!Protocol.PromotionPaths.IsValidPackage(promotion.Package))
                throw new InvalidDataException("Seed promotion \"" + promotion.Package + "\" is not a package id.");
        return new SeedData(mediation.Apps, promotions.Promotions, mediation.PluginPatches);
    }

    private static T Read<T>(string path)
    {
        try
        {
            // Deserialize returns null for a file holding just the JSON literal null, and that
            // exception passes the catch below as it is; a file with no text raises JsonException
            // instead.
            return JsonSerializer.Deserialize<T>(File.ReadAllText(path), StoredJson.Options)
                ?? throw new InvalidDataException("Seed file " + path + " is empty.");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("Seed file " + path + " is not valid: " + e.Message, e);
        }
    }

    private sealed record MediationSeed(
        [property: JsonPropertyName("apps")] IReadOnlyList<AppConfig> Apps,
        [property: JsonPropertyName("pluginPatches")] IReadOnlyList<PluginPatch>? PluginPatchList)
    {
        /// <summary>
        /// A file without the pluginPatches property, or with null there, counts as having no
        /// patches.
        /// </summary>
        public IReadOnlyList<PluginPatch> PluginPatches => PluginPatchList ?? [];
    }

    private sealed record PromotionSeed([property: JsonPropertyName("promotions")] IReadOnlyList<PromotionRecord> Promotions);
}
