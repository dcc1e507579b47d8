using System.Text;
using System.Text.Json.Nodes;
using Protocol;

namespace Backend.Mediation;

/// <summary>
/// Writes the server's side of the exchange: answers in the protocol's JSON text, compressed in
/// the form the client inflates, marked "Content-Encoding: gzip"; refusals as plain JSON.
/// </summary>
public static class ProtocolAnswers
{
    public static async Task AnswerAsync(HttpResponse response, JsonObject answer)
    {
        var body = Encoding.ASCII.GetBytes(CompressedText.CompressForClient(JsonText.Write(answer)));
        response.StatusCode = StatusCodes.Status200OK;
        response.ContentType = "text/plain; charset=us-ascii";
        response.Headers.ContentEncoding = "gzip";
        response.ContentLength = body.Length;
        await response.Body.WriteAsync(body);
    }

    public static async Task RefuseAsync(HttpResponse response, int status, string message)
    {
        response.StatusCode = status;
        response.ContentType = "application/json";
        await response.WriteAsync(JsonText.Write(new JsonObject { ["message"] = message }));
    }
}
