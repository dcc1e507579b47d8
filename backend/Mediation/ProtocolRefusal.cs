namespace Backend.Mediation;

/// <summary>Why a request is turned away: the HTTP status and the message the client is told.</summary>
public sealed class ProtocolRefusal(int status, string message) : Exception(message)
{
    public int Status { get; } = status;

    public static ProtocolRefusal BadRequest(string message) => new(StatusCodes.Status400BadRequest, message);

    public static ProtocolRefusal Unauthorized(string message) => new(StatusCodes.Status401Unauthorized, message);

    public static ProtocolRefusal NotFound(string message) => new(StatusCodes.Status404NotFound, message);

    public static ProtocolRefusal Conflict(string message) => new(StatusCodes.Status409Conflict, message);

    public static ProtocolRefusal TooMany(string message) => new(StatusCodes.Status429TooManyRequests, message);
}
