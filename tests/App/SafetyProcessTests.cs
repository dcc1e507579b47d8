/*
 * Starts the built game headless as child processes on temporary data folders and judges it from
 * outside, by exit code, console text and the files it leaves. RunningGame serves the tests that
 * signal a game, overlap several or switch user; AppProcess.Run serves those that need just the
 * finished result. Tests about a win wait for its console line before they act, and open the store
 * only once the game has exited.
 */
using System.Text.Json;
using App.Content;
using Engine.Storage;
using Tests.Support;
using Xunit;
using ExitCodes = global::App.ExitCodes;
using GameApp = global::App.GameApp;

namespace Tests.App;

/// <summary>
/// The built game as players start and stop it: two copies on one data folder, several first
/// starts at once, Ctrl-C and SIGTERM right after a win, a read-only store, and data folders that
/// cannot be used.
/// </summary>
[Collection(GameProcessCollection.Name)]
public class SafetyProcessTests
{
    /// <summary>
    /// Looked for as an exact, case-sensitive substring of the console output; if the game words
    /// this line differently, the waits return false when it exits or after 60 seconds.
    /// </summary>
    private const string Win = "level number==>1";

    private static string[] Args(AppRun app, params string[] args) => [.. args, "--data", app.DataDirectory];

    /// <summary>
    /// Expects what one win of level 0 leaves in a fresh folder: completedLevel "1" and coin "500",
    /// both stored as strings. Call it after the game has exited.
    /// </summary>
    private static void AssertWinKept(string storePath)
    {
        using var store = PreferenceStore.Open(storePath);
        Assert.Equal("1", store.GetString("completedLevel"));
        Assert.Equal("500", store.GetString("coin"));
    }

    [Fact]
    public void ASecondCopyOnTheSameFolderIsRefusedAndTheFirstKeepsEverything()
    {
        using var app = new AppRun();
        // Declared after the AppRun, so it is disposed first: the game is killed before its folder
        // is deleted.
        using var first = new RunningGame(Args(app, "--headless", "--level", "0", "--autoplay"));
        Assert.True(first.WaitForOutput(Win), first.Output + first.Errors);

        // Started only after the win, when the first copy is surely up and has progress to lose.
        // It asks for level 3 while the first plays level 0, so a write by this copy would show in
        // currentLevel below.
        using var second = new RunningGame(Args(app, "--headless", "--frames", "30", "--level", "3"));
        Assert.Equal(ExitCodes.DataFolderInUse, second.WaitForExit());
        Assert.Contains("Another copy of the game is using the data folder " + app.DataDirectory, second.Errors);
        Assert.DoesNotContain("starting", second.Output);

        first.Signal(RunningGame.SIGTERM);
        Assert.Equal(ExitCodes.Terminated, first.WaitForExit());
        AssertWinKept(app.StorePath);
        using (var store = PreferenceStore.Open(app.StorePath)) Assert.Equal("0", store.GetString("currentLevel"));
        // The first copy's log was neither rotated nor written by the second.
        Assert.False(File.Exists(Path.Combine(app.DataDirectory, "logs", "game-previous.log")));
        string[] events = File.ReadAllLines(Path.Combine(app.DataDirectory, "analytics.jsonl"));
        Assert.NotEmpty(events);
        // Parsing throws on a line that was cut short or mixed with another, so this also proves
        // each event was written whole.
        Assert.All(events, line => JsonDocument.Parse(line).Dispose());
    }

    [Fact]
    public void ThreeFirstStartsAtOnceEachGetTheStoreOrAClearRefusal()
    {
        using var app = new AppRun();
        // AppRun has already created the folder; removing it makes the three copies race to create
        // it as well as the store.
        Directory.Delete(app.DataDirectory);
        // ToArray starts all three now and keeps them; a lazy query would start new games each
        // time it was enumerated.
        var games = Enumerable.Range(0, 3).Select(_ => new RunningGame(Args(app, "--headless", "--frames", "60", "--level", "2"))).ToArray();
        try
        {
            var codes = games.Select(g => g.WaitForExit()).ToArray();
            // At least one must win, but more may: a copy that starts after another has ended
            // finds the folder free. A copy still running after 60 seconds gives null and fails in
            // the loop.
            Assert.Contains(ExitCodes.Ok, codes);
            for (int i = 0; i < games.Length; i++)
            {
                if (codes[i] == ExitCodes.Ok) Assert.DoesNotContain("in memory only", games[i].Output + games[i].Errors);
                else
                {
                    Assert.Equal(ExitCodes.DataFolderInUse, codes[i]);
                    Assert.Contains("Another copy of the game is using the data folder", games[i].Errors);
                }
            }
        }
        finally
        {
            foreach (var g in games) g.Dispose();
        }
        using var store = PreferenceStore.Open(app.StorePath);
        // All three were given level 2, so the value is the same whichever copy got the store.
        Assert.Equal("2", store.GetString("currentLevel"));
        Assert.Empty(Directory.GetFiles(app.DataDirectory, "prefs.db.corrupt*"));
    }

    [Theory]
    [InlineData(RunningGame.SIGTERM, ExitCodes.Terminated)]
    [InlineData(RunningGame.SIGINT, ExitCodes.Interrupted)]
    public void ASignalRightAfterAWinQuitsCleanlyAndKeepsTheWin(int signal, int exitCode)
    {
        using var app = new AppRun();
        using var game = new RunningGame(Args(app, "--headless", "--level", "0", "--autoplay"));
        Assert.True(game.WaitForOutput(Win), game.Output + game.Errors);

        // Output is polled every 5 ms, so the signal follows closely on the win and the progress
        // has to survive the shutdown itself.
        game.Signal(signal);

        Assert.Equal(exitCode, game.WaitForExit());
        // Read after WaitForExit, which drains the redirected streams; earlier, the last lines
        // could still be missing.
        Assert.Contains("received; quitting", game.Output);
        Assert.Contains("Stunt Strike quitting after", game.Output);
        AssertWinKept(app.StorePath);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void AReadOnlyStoreIsShownAndLeftAsItWas(bool folderReadOnly)
    {
        using var app = new AppRun();
        // The block closes the store before its bytes are read for the later comparison and its
        // mode is changed.
        using (var store = PreferenceStore.Open(app.StorePath))
        {
            store.SetString("coin", "1500");
            store.SetString("completedLevel", "2");
        }
        byte[] before = File.ReadAllBytes(app.StorePath);
        // Root isn't held back by file modes, so the game runs as the user given here.
        var unprivileged = Unprivileged.Runner();
        File.SetUnixFileMode(app.StorePath, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        // The store file is read-only in both cases; they differ in whether the game could still
        // create files beside it.
        File.SetUnixFileMode(app.DataDirectory, folderReadOnly ? Unprivileged.ReadOnlyFolder : Unprivileged.OpenFolder);
        try
        {
            using var game = new RunningGame(Args(app, "--headless", "--frames", "60"), unprivileged.User, unprivileged.GameDll);
            Assert.Equal(ExitCodes.Ok, game.WaitForExit());
            string console = game.Output + game.Errors;
            Assert.Contains("Coin is ==> 1500", console);
            Assert.Contains("On screen: " + GameApp.ReadOnlyWarning, console);
            Assert.DoesNotContain("Cannot save preferences", console);
        }
        finally
        {
            // Deleting a file needs write permission on its folder, so this must be undone before
            // AppRun is disposed, even when an assertion failed.
            File.SetUnixFileMode(app.DataDirectory, Unprivileged.OpenFolder);
        }
        Assert.Equal(before, File.ReadAllBytes(app.StorePath));
        Assert.Empty(Directory.GetFiles(app.DataDirectory, "prefs.db.corrupt*"));
    }

    [Fact]
    public void AGivenDataFolderThatCannotBeUsedStopsTheStart()
    {
        using var app = new AppRun();
        string blocker = Path.Combine(app.DataDirectory, "a-file");
        // No folder can be created beneath a regular file, whatever the user's rights, so this
        // works for root too.
        File.WriteAllText(blocker, "x");

        var result = Tests.Support.AppProcess.Run(AppRun.GameDll, ["--headless", "--frames", "5", "--data", Path.Combine(blocker, "data")], TimeSpan.FromSeconds(60));
        // An empty name is rejected as a bad option, with a different exit code from a folder that
        // was named but can't be used.
        var empty = Tests.Support.AppProcess.Run(AppRun.GameDll, ["--headless", "--frames", "5", "--data", ""], TimeSpan.FromSeconds(60));

        Assert.Equal(ExitCodes.DataFolderUnusable, result.ExitCode);
        Assert.Contains("The data folder " + Path.Combine(blocker, "data") + " can't be used", result.Stderr);
        Assert.Equal(ExitCodes.BadOptions, empty.ExitCode);
        Assert.Contains("--data needs a folder", empty.Stderr);
    }

    [Fact]
    public void AFolderNamedWithATrailingSlashIsLockedOnce()
    {
        using var app = new AppRun();
        // The path differs from DataDirectory as text but names the same folder; an Ok exit shows
        // that the game didn't refuse itself.
        var result = Tests.Support.AppProcess.Run(AppRun.GameDll, ["--headless", "--frames", "5", "--data", app.DataDirectory + "/"], TimeSpan.FromSeconds(60));
        Assert.Equal(ExitCodes.Ok, result.ExitCode);
        Assert.True(File.Exists(app.StorePath), result.ToString());
    }

    [Fact]
    public void AnUnusableDefaultFolderPlaysInMemoryAndSaysSo()
    {
        using var app = new AppRun();
        string blocker = Path.Combine(app.DataDirectory, "a-file");
        File.WriteAllText(blocker, "x");
        // HOME is a file, so no folder can be made under it; the other two are overridden so that
        // values inherited from the tester's environment don't lead the game elsewhere.
        var environment = new Dictionary<string, string> { ["HOME"] = blocker, ["XDG_DATA_HOME"] = "", [GameIdentity.StoreVariable] = "" };

        // Without --data the default folder applies, and failing to use it isn't fatal: the exit
        // code is Ok, where a folder given by name stops the start.
        var result = Tests.Support.AppProcess.Run(AppRun.GameDll, ["--headless", "--frames", "30"], TimeSpan.FromSeconds(60), environment);

        Assert.Equal(ExitCodes.Ok, result.ExitCode);
        Assert.Contains("On screen: " + GameApp.InMemoryWarning, result.Stdout + result.Stderr);
    }
}
