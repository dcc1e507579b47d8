namespace Backend;

/// <summary>
/// The backend in its own process: <c>dotnet run --project backend -- --urls URL --data DIR [--database CONNECTION]</c>.
/// Signing keys come from KESTROADS_KEY_ID and KESTROADS_SIGNING_KEY (more in the configuration's
/// "SigningKeys" section), the dashboard's token from BACKEND_ADMIN_TOKEN, the store from
/// --database or BACKEND_DATABASE.
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        BackendOptions options;
        try
        {
            options = BackendCommandLine.Parse(args, Environment.GetEnvironmentVariable);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(BackendCommandLine.Usage);
            return 2;
        }
        await using var host = await BackendHost.StartAsync(options, handleConsoleSignals: true, CancellationToken.None);
        await host.WaitForShutdownAsync();
        return 0;
    }
}
