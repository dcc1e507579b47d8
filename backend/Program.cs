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
        BackendHost host;
        try
        {
            host = await BackendHost.StartAsync(options, handleConsoleSignals: true, CancellationToken.None);
        }
        catch (Exception e) when (e is BackendStartException or InvalidDataException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            Console.Error.WriteLine("The backend could not start: " + e.Message);
            return 1;
        }
        await using (host) await host.WaitForShutdownAsync();
        return 0;
    }
}
