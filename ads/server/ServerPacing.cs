using System.Text.Json.Nodes;
using Ads.Model;

namespace Ads.Server;

/// <summary>
/// The "pacing" member of a placement in the server's answer, {"minSeconds": …, "maxPerSession": …};
/// servers that predate it send none, and a member that limits nothing (or is no object) means no pacing.
/// </summary>
public static class ServerPacing
{
    public static KAPacing? Read(JsonNode? member)
    {
        if (member is not JsonObject pacing) return null;
        var read = new KAPacing
        {
            minSeconds = Math.Max(0, ServerJson.Int(pacing["minSeconds"])),
            maxPerSession = Math.Max(0, ServerJson.Int(pacing["maxPerSession"])),
        };
        return read.minSeconds == 0 && read.maxPerSession == 0 ? null : read;
    }
}
