using System.Diagnostics;

namespace Tests.Support;

/// <summary>
/// A private PulseAudio server with one null sink ("game") in a folder of its own, and a recording
/// of what is played into it. Pass <see cref="Environment"/> to the program to be heard. Stopped on dispose.
/// </summary>
public sealed class SoundServer : IDisposable
{
    public const int SampleRate = 22050;
    private readonly string folder = Directory.CreateTempSubdirectory("stuntstrike-sound-").FullName;
    private readonly Process server;
    private Process? recorder;
    private string RecordingPath => Path.Combine(folder, "recording.raw");

    public string Socket => Path.Combine(folder, "native");

    public IReadOnlyDictionary<string, string> Environment => new Dictionary<string, string> { ["PULSE_SERVER"] = "unix:" + Socket };

    /// <summary>When the recording started, on the clock the game's log uses.</summary>
    public DateTime RecordingStarted { get; private set; }

    public SoundServer()
    {
        server = Start("pulseaudio", "-n", "--daemonize=no", "--exit-idle-time=-1", "--disallow-exit", "--log-target=file:" + Path.Combine(folder, "server.log"),
            "--load=module-null-sink sink_name=game", $"--load=module-native-protocol-unix socket={Socket} auth-anonymous=1");
        var clock = Stopwatch.StartNew();
        while (!File.Exists(Socket))
        {
            if (server.HasExited || clock.Elapsed > TimeSpan.FromSeconds(20))
                throw new InvalidOperationException("The PulseAudio server did not start: " + ReadLog());
            Thread.Sleep(50);
        }
    }

    private string ReadLog()
    {
        string log = Path.Combine(folder, "server.log");
        return File.Exists(log) ? File.ReadAllText(log) : "(no log)";
    }

    /// <summary>Starts recording the sink (16-bit mono).</summary>
    public void Record()
    {
        RecordingStarted = DateTime.Now;
        recorder = Start("sh", "-c", $"exec parec --server=unix:{Socket} -d game.monitor --format=s16le --rate={SampleRate} --channels=1 --latency-msec=20 > {RecordingPath}");
    }

    /// <summary>Stops recording; the loudness (RMS, 0 to 1) of each tenth of a second heard.</summary>
    public float[] StopRecording()
    {
        if (recorder != null) Stop(recorder);
        var bytes = File.Exists(RecordingPath) ? File.ReadAllBytes(RecordingPath) : [];
        int perBin = SampleRate / 10, bins = bytes.Length / 2 / perBin;
        var loudness = new float[bins];
        for (int b = 0; b < bins; b++)
        {
            double sum = 0;
            for (int i = 0; i < perBin; i++)
            {
                double s = BitConverter.ToInt16(bytes, 2 * (b * perBin + i)) / 32768.0;
                sum += s * s;
            }
            loudness[b] = (float)Math.Sqrt(sum / perBin);
        }
        return loudness;
    }

    private Process Start(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false };
        foreach (var arg in args) info.ArgumentList.Add(arg);
        // The server keeps its runtime files and cookie in the folder, away from any user's own.
        info.Environment["HOME"] = folder;
        info.Environment["XDG_RUNTIME_DIR"] = folder;
        info.Environment["PULSE_RUNTIME_PATH"] = folder;
        return Process.Start(info) ?? throw new InvalidOperationException(program + " did not start.");
    }

    private static void Stop(Process process)
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { /* gone already */ }
        process.Dispose();
    }

    public void Dispose()
    {
        if (recorder != null) Stop(recorder);
        Stop(server);
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
