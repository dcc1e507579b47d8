/*
 * Parses the arguments first, so bad options or a help request end the process with their own exit
 * code before a GameApp is built.
 */
namespace App;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = AppOptions.Parse(args, out string? error);
        if (options == null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(AppOptions.Usage);
            return ExitCodes.BadOptions;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(AppOptions.Usage);
            return ExitCodes.Ok;
        }
        return new GameApp(options).Run();
    }
}
