using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Engine.Audio;
using Tests.App;
using Tests.Support;
using Xunit;

namespace Tests.Audio;

/// <summary>
/// The game as a player hears it: mission 3 played in the window into a virtual sound card (a
/// PulseAudio null sink), recorded, and the recording compared with what the log says happened.
/// The log and the recording meet where the game opened its sound device, which both the game's
/// log and the sound server's log time; a stretch in which the server found nothing of the game's
/// stream to play (an underrun of a busy machine) is the machine's silence, not the game's.
/// </summary>
[Collection(SoundCollection.Name)]
public class HeardSoundTests
{
    /// <summary>Quieter than this (RMS of a tenth of a second, full scale 1) counts as silence.</summary>
    private const float Silence = 0.002f;
    private static readonly TimeSpan StepTimeout = TimeSpan.FromSeconds(60);

    [AudioToolsFact]
    public void TheEngineAndMissilesAreHeardTheGameIsSilentUnderAnAdAndWhilePausedAndItsSoundComesBack()
    {
        using var sound = new SoundServer();
        using var display = new VirtualDisplay();
        using var app = new AppRun();
        var environment = new Dictionary<string, string>(display.Environment);
        foreach (var (name, value) in sound.Environment) environment[name] = value;
        sound.Record();
        // Played until the window is closed below; the frame limit only bounds a run that goes wrong.
        var run = Task.Run(() => app.Run(["--level", "3", "--autoplay", "--ad-seed", "5", "--frames", "5400"], environment, timeoutSeconds: 180));

        // A pause while the missiles fly: Esc, then Esc again once the pause's ad (if any) is gone.
        WaitForLog(app, run, "Autopilot fires", seen: 0);
        Thread.Sleep(1500);
        int muted = Count(app.LogText, "Sound off"), unmuted = Count(app.LogText, "Sound on at");
        Key(display, "Escape");
        WaitForLog(app, run, "Sound off", seen: muted);
        Thread.Sleep(2500);
        var clock = Stopwatch.StartNew();
        while (AdOnScreen(app.LogText) && clock.Elapsed < StepTimeout) Thread.Sleep(100);
        Thread.Sleep(1000);
        Key(display, "Escape");
        // A second and a half of play after the pause is all that is listened to.
        WaitForLog(app, run, "Sound on at", seen: unmuted);
        Thread.Sleep(2000);
        Close(display);
        Assert.True(run.Result.ExitCode == 0, run.Result.ToString());
        var heard = sound.StopRecording();
        string log = app.LogText;

        var lines = (string text) => Regex.Matches(log, @"^\S+ \S+ .*" + Regex.Escape(text) + ".*$", RegexOptions.Multiline).ToList();
        var opened = lines(AudioSystem.DeviceOpenMessage);
        Assert.True(opened.Count == 1 && heard.StreamOpened != null, $"the game's sound device was not opened once on the sound server\n{log}");
        DateTime Logged(Match line) => DateTime.ParseExact(line.Value[..23], "yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
        double At(Match line) => (Logged(line) - Logged(opened[0])).TotalSeconds + heard.StreamOpened!.Value;
        float[] Between(double from, double to) => heard.TenthsBetween(from, to).Select(t => heard.Loudness[t]).ToArray();

        Assert.Contains("Sound on at 100%", log);
        var fires = lines("Autopilot fires");
        var offs = lines("Sound off");
        var ons = lines("Sound on at");

        // The engine: heard without a gap from the level on screen (after an ad shown while it
        // loaded, if any) to the first ad or missile.
        double start = At(lines("First frame of 'GamePlay' drawn")[0]);
        var loadingAd = offs.FirstOrDefault(off => At(off) <= start);
        if (loadingAd != null) start = Math.Max(start, At(ons.First(on => on.Index > loadingAd.Index)));
        double firstQuiet = Math.Min(At(fires[0]), offs.Select(At).Where(t => t > start).DefaultIfEmpty(double.MaxValue).Min());
        var driving = heard.TenthsBetween(start + 0.5, firstQuiet - 0.1).ToList();
        Assert.True(driving.Count >= 3, $"too little play before the first ad or missile: {driving.Count} tenths\n{log}");
        Assert.True(driving.All(t => heard.Loudness[t] > Silence || heard.RanDry(t)), "the engine is not heard throughout the drive: " + heard.Describe(driving));
        var engineHeard = driving.Where(t => !heard.RanDry(t)).Select(t => heard.Loudness[t]).Order().ToList();
        Assert.True(engineHeard.Count >= 3, "the machine starved the game's sound for the whole drive: " + heard.Describe(driving));
        float engine = engineHeard[engineHeard.Count / 2];

        // A missile and its blast: well over the engine within two seconds of firing.
        var burst = Between(At(fires[0]), At(fires[0]) + 2);
        Assert.True(burst.Length > 0 && burst.Max() > 1.8f * engine,
            $"no missile or blast over the engine ({engine:0.000}): " + string.Join(" ", burst.Select(l => l.ToString("0.000", CultureInfo.InvariantCulture))));

        // Under every full-screen ad, and while paused: nothing.
        foreach (var (shown, ended) in lines("Ad shown:").Zip(lines("Ad ended:")))
            Assert.True(Between(At(shown) + 0.3, At(ended) - 0.2).All(l => l < Silence), $"sound under the ad {shown.Value}");
        var pause = offs.First(off => At(off) > At(fires[0]));
        var resume = ons.First(on => At(on) > At(pause));
        Assert.True(Between(At(pause) + 0.3, At(resume) - 0.2).All(l => l < Silence), "sound while paused");

        // And back after the pause, at the game's own level again.
        var after = Between(At(resume) + 0.3, At(resume) + 1.3);
        Assert.True(after.Length > 0 && after.Order().ElementAt(after.Length / 2) > 0.5f * engine, "the sound did not come back after the pause");
    }

    private static int Count(string log, string text) => Regex.Matches(log, Regex.Escape(text)).Count;

    private static bool AdOnScreen(string log) => Count(log, "Ad shown:") > Count(log, "Ad ended:");

    private static void Key(VirtualDisplay display, string key) =>
        XdoTool(display, "search", "--sync", "--onlyvisible", "--name", "Stunt Strike", "windowfocus", "--sync", "%1", "key", key);

    /// <summary>Closes the window from outside, which the game takes as a close: it saves and quits.</summary>
    private static void Close(VirtualDisplay display) =>
        XdoTool(display, "search", "--sync", "--onlyvisible", "--name", "Stunt Strike", "windowclose", "%1");

    private static void XdoTool(VirtualDisplay display, params string[] args)
    {
        var result = AppProcess.Run("xdotool", args, TimeSpan.FromSeconds(30), display.Environment);
        Assert.True(result.ExitCode == 0, result.ToString());
    }

    /// <summary>Waits until the log holds more than <paramref name="seen"/> lines with <paramref name="text"/>.</summary>
    private static void WaitForLog(AppRun app, Task run, string text, int seen)
    {
        var clock = Stopwatch.StartNew();
        while (Count(app.LogText, text) <= seen)
        {
            if (run.IsCompleted || clock.Elapsed > StepTimeout) throw new Xunit.Sdk.XunitException($"'{text}' was never logged.\n{app.LogText}");
            Thread.Sleep(50);
        }
    }
}
