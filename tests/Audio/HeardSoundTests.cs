using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Tests.App;
using Tests.Support;
using Xunit;

namespace Tests.Audio;

/// <summary>
/// The game as a player hears it: mission 3 played in the window into a virtual sound card (a
/// PulseAudio null sink), recorded, and the recording compared with what the log says happened.
/// </summary>
[Collection(SoundCollection.Name)]
public class HeardSoundTests
{
    /// <summary>Quieter than this (RMS of a tenth of a second, full scale 1) counts as silence.</summary>
    private const float Silence = 0.002f;

    [AudioToolsFact]
    public void TheEngineAndMissilesAreHeardTheGameIsSilentUnderAnAdAndWhilePausedAndItsSoundComesBack()
    {
        using var sound = new SoundServer();
        using var display = new VirtualDisplay();
        using var app = new AppRun();
        var environment = new Dictionary<string, string>(display.Environment);
        foreach (var (name, value) in sound.Environment) environment[name] = value;
        sound.Record();
        var run = Task.Run(() => app.Run(["--level", "3", "--autoplay", "--ad-seed", "5", "--frames", "2700"], environment, timeoutSeconds: 150));

        // A pause while the missiles fly: Esc, then Esc again once the pause's ad (if any) is gone.
        WaitForLog(app, run, "Autopilot fires");
        Thread.Sleep(1500);
        Key(display, "Escape");
        WaitForLog(app, run, "Sound off");
        Thread.Sleep(2500);
        var clock = Stopwatch.StartNew();
        while (AdOnScreen(app.LogText) && clock.Elapsed < TimeSpan.FromSeconds(20)) Thread.Sleep(100);
        Thread.Sleep(1000);
        Key(display, "Escape");
        Assert.Equal(0, run.Result.ExitCode);
        var heard = sound.StopRecording();
        string log = app.LogText;

        double Logged(Match line) => (DateTime.ParseExact(line.Value[..23], "yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture) - sound.RecordingStarted).TotalSeconds;
        // The recording starts when the sound server first plays something, not when it was asked
        // for: the first ad's silence in it (as long as the log's first "Sound off" to "Sound on",
        // give or take half a second) is where that "Sound off" falls.
        var firstOff = Regex.Match(log, @"^\S+ \S+ Sound off$", RegexOptions.Multiline);
        var firstOn = Regex.Matches(log, @"^\S+ \S+ Sound on at .*$", RegexOptions.Multiline).First(on => on.Index > firstOff.Index);
        double quiet = Logged(firstOn) - Logged(firstOff);
        var silences = new List<(int Start, int Length)>();
        for (int b = 1; b < heard.Length; b++)
        {
            if (heard[b] >= Silence || heard[b - 1] < Silence) continue;
            int end = b;
            while (end < heard.Length && heard[end] < Silence) end++;
            silences.Add((b, end - b));
        }
        var adSilence = silences.FirstOrDefault(q => Math.Abs(q.Length / 10.0 - quiet) < 0.6, (Start: -1, Length: 0));
        Assert.True(adSilence.Start > 0, $"no silence of {quiet:0.0} s for the first ad: " + string.Join(" ", heard.Select(l => l.ToString("0.000"))));
        double shift = Logged(firstOff) - adSilence.Start / 10.0;
        double At(Match line) => Logged(line) - shift;
        float[] Between(double from, double to)
        {
            int first = Math.Clamp((int)(from * 10), 0, heard.Length), last = Math.Clamp((int)(to * 10), 0, heard.Length);
            return first < last ? heard[first..last] : [];
        }
        var lines = (string text) => Regex.Matches(log, @"^\S+ \S+ .*" + Regex.Escape(text) + ".*$", RegexOptions.Multiline).ToList();

        Assert.Contains("Sound on at 100%", log);
        Assert.DoesNotContain("Audio device not available", log);
        var fires = lines("Autopilot fires");
        var offs = lines("Sound off");
        var ons = lines("Sound on at");

        // The engine: heard without a gap from the level's start to the first ad or missile.
        double start = At(lines("Scene 'GamePlay' loaded")[0]);
        double firstQuiet = Math.Min(At(fires[0]), offs.Select(At).Where(t => t > start).DefaultIfEmpty(double.MaxValue).Min());
        var driving = Between(start + 0.5, firstQuiet - 0.1);
        Assert.True(driving.Length >= 3, $"too little play before the first ad or missile: {driving.Length} tenths\n{log}");
        Assert.True(driving.All(l => l > Silence), "the engine is not heard throughout the drive: " + string.Join(" ", driving.Select(l => l.ToString("0.000"))));
        float engine = driving.Order().ElementAt(driving.Length / 2);

        // A missile and its blast: well over the engine within two seconds of firing.
        var burst = Between(At(fires[0]), At(fires[0]) + 2);
        Assert.True(burst.Length > 0 && burst.Max() > 1.8f * engine,
            $"no missile or blast over the engine ({engine:0.000}): " + string.Join(" ", burst.Select(l => l.ToString("0.000"))));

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

    private static bool AdOnScreen(string log) =>
        Regex.Matches(log, "Ad shown:").Count > Regex.Matches(log, "Ad ended:").Count;

    private static void Key(VirtualDisplay display, string key)
    {
        var result = AppProcess.Run("xdotool", ["search", "--sync", "--name", "Stunt Strike", "windowfocus", "--sync", "%1", "key", key], TimeSpan.FromSeconds(10), display.Environment);
        Assert.True(result.ExitCode == 0, result.ToString());
    }

    private static void WaitForLog(AppRun app, Task run, string text)
    {
        var clock = Stopwatch.StartNew();
        while (!app.LogText.Contains(text, StringComparison.Ordinal))
        {
            if (run.IsCompleted || clock.Elapsed > TimeSpan.FromSeconds(60)) throw new Xunit.Sdk.XunitException($"'{text}' was never logged.\n{app.LogText}");
            Thread.Sleep(50);
        }
    }
}
