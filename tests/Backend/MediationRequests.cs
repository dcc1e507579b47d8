/*
 * Builds the JSON bodies tests post for one fixed app: a sync, a report of counters and a bid.
 * Sync and Report share Stats for their counters, and numbers are written as JSON strings
 * throughout. Each call returns a new object, so a test may alter it before sending.
 */
using System.Text.Json.Nodes;

namespace Tests.Backend;

/// <summary>Request bodies as the game's layer writes them, for the game's own app.</summary>
public static class MediationRequests
{
    public const string Package = "com.plumfizz.stuntstrike";

    public static JsonObject Sync(string device, string token = "", params (int AdId, int Scene, int Req, int Imp, int Click)[] stats)
    {
        var body = new JsonObject
        {
            ["package"] = Package, ["store"] = "41", ["uniqueDeviceID"] = device, ["qzldkVersion"] = "3.2.2",
            ["sdkVersionID"] = "39", ["sdkVersion"] = "39", ["appID"] = "", ["deviceID"] = "", ["region"] = "",
            ["sessionToken"] = token,
        };
        // With no counters the key is left out, not sent as an empty array.
        if (stats.Length > 0) body["adsQueueEventStats"] = Stats(stats);
        return body;
    }

    /// <summary>
    /// Only uniqueDeviceID follows the device argument; appID and deviceID are "1" whatever is
    /// passed.
    /// </summary>
    public static JsonObject Report(string device, string token, params (int AdId, int Scene, int Req, int Imp, int Click)[] stats)
    {
        var body = new JsonObject
        {
            ["package"] = Package, ["qzldkVersion"] = "3.2.2", ["sdkVersionID"] = "39", ["sdkVersion"] = "39", ["store"] = "41",
            ["uniqueDeviceID"] = device, ["appID"] = "1", ["deviceID"] = "1", ["region"] = "global", ["sessionToken"] = token,
        };
        if (stats.Length > 0) body["adsQueueEventStats"] = Stats(stats);
        return body;
    }

    /// <summary>
    /// The scene's index comes before its id: Bid(0, 4, 2) gives sceneIndex "0", sceneID "4" and
    /// adType "2".
    /// </summary>
    public static JsonObject Bid(int sceneIndex, int sceneId, int adType) => new()
    {
        ["package"] = Package, ["sdkVersion"] = "39", ["region"] = "global", ["store"] = "41", ["sceneID"] = sceneId.ToString(),
        ["sceneIndex"] = sceneIndex.ToString(), ["adType"] = adType.ToString(), ["userConsent"] = "true",
    };

    /// <summary>
    /// Keeps order and duplicates, so a test can report the same ad and scene twice in one body.
    /// </summary>
    public static JsonArray Stats(params (int AdId, int Scene, int Req, int Imp, int Click)[] stats) =>
        new(stats.Select(s => (JsonNode?)new JsonObject
        {
            ["adID"] = s.AdId.ToString(), ["sceneID"] = s.Scene.ToString(), ["request"] = s.Req.ToString(),
            ["impression"] = s.Imp.ToString(), ["click"] = s.Click.ToString(),
        }).ToArray());
}
