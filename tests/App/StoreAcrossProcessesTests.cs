/*
 * Runs the game as a separate process on a data folder, lets it finish or kills it, then opens the
 * same preference store from the test process to see what reached the disk. The game process has
 * to be gone, and an earlier store handle closed, before the other side opens the file.
 */
using System.Diagnostics;
using Engine.Storage;
using Tests.Support;
using Xunit;

namespace Tests.App;

/// <summary>Progress written by one game process is there for the next one, even when the first is killed.</summary>
[Collection(GameProcessCollection.Name)]
public class StoreAcrossProcessesTests
{
    [Fact]
    public void ProgressWrittenByOneRunIsReadByTheNext()
    {
        using var app = new AppRun();
        Assert.Equal(0, app.Run(["--headless", "--frames", "20", "--level", "3"]).ExitCode);
        // The block closes the store before the second run starts. That run gets no --level, so
        // both the 3 from the first run and the 1500 written here must survive it.
        using (var store = PreferenceStore.Open(app.StorePath))
        {
            Assert.Equal("3", store.GetString("currentLevel"));
            store.SetString("coin", "1500");
        }
        Assert.Equal(0, app.Run(["--headless", "--frames", "5"]).ExitCode);
        using var again = PreferenceStore.Open(app.StorePath);
        Assert.Equal("1500", again.GetString("coin"));
        Assert.Equal("3", again.GetString("currentLevel"));
    }

    [Fact]
    public void AnAutoplayedMissionIsWonAndPaidFor()
    {
        using var app = new AppRun();
        Assert.Equal(0, app.Run(["--headless", "--level", "0", "--autoplay", "--frames", "3000"]).ExitCode);
        using var store = PreferenceStore.Open(app.StorePath);
        Assert.Equal("1", store.GetString("completedLevel"));
        Assert.Equal("500", store.GetString("coin"));
    }

    [Fact]
    public void KillingTheGameKeepsWhatItWroteAndTheFileIntact()
    {
        using var app = new AppRun();
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { AppRun.GameDll, "--headless", "--level", "4", "--data", app.DataDirectory }) info.ArgumentList.Add(arg);
        using var game = Process.Start(info)!;
        // Empty handlers keep the two redirected pipes drained; a full pipe would block the game
        // before it reaches the scene.
        game.OutputDataReceived += (_, _) => { };
        game.ErrorDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!app.LogText.Contains("Scene 'GamePlay' loaded") && DateTime.UtcNow < deadline) Thread.Sleep(50);
        Assert.Contains("Scene 'GamePlay' loaded", app.LogText);
        Thread.Sleep(1000); // well past the store's bounded write delay
        // A kill runs no shutdown code, so only what was already written counts. Waiting for the
        // exit keeps the reopening below from racing a dying process.
        game.Kill(entireProcessTree: true);
        game.WaitForExit();

        using var store = PreferenceStore.Open(app.StorePath);
        Assert.Equal("4", store.GetString("currentLevel"));
        Assert.Empty(Directory.GetFiles(app.DataDirectory, "prefs.db.corrupt*"));
    }
}
