namespace Backend.Hosting;

/// <summary>The lifetime of a backend hosted inside another program: it leaves Ctrl+C and SIGTERM to that program.</summary>
public sealed class EmbeddedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
