namespace Tests.Backend;

/// <summary>
/// Loses a share of the server's answers on their way back, after the server has handled the
/// request, as a connection dropped at that moment would: the client sees a failed request.
/// </summary>
public sealed class AnswerLoss(double share, int seed) : DelegatingHandler(new SocketsHttpHandler())
{
    private readonly Random random = new(seed);

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var response = await base.SendAsync(request, cancellationToken);
        bool lose;
        lock (random) lose = random.NextDouble() < share;
        if (!lose) return response;
        response.Dispose();
        throw new HttpRequestException("the answer was lost on the way back");
    }
}
