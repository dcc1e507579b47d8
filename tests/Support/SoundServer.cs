using System.Diagnostics;

namespace Tests.Support;

/// <summary>
/// A private PulseAudio server with one null sink ("game") in a folder of its own, and a recording
/// of what is played into it. Pass <see cref="Environment"/> to the program to be heard. The
/// server's debug log times, on its own clock, where the recording starts, when the program's
/// stream opens and when it runs dry (<see cref="Recording"/>). Stopped on dispose.
/// </summary>
public sealed class SoundServer : IDisposable
{
    public const int SampleRate = 22050;
    private const string Sink = "game";
    private static readonly TimeSpan StepTimeout = TimeSpan.FromSeconds(30);
    private readonly string folder = Directory.CreateTempSubdirectory("stuntstrike-sound-").FullName;
    private readonly Process server;
    private Process? recorder;
    private string RecordingPath => Path.Combine(folder, "recording.raw");
    private string LogPath => Path.Combine(folder, "server.log");

    public string Socket => Path.Combine(folder, "native");

    public IReadOnlyDictionary<string, string> Environment => new Dictionary<string, string> { ["PULSE_SERVER"] = "unix:" + Socket };

    public SoundServer()
    {
        server = Start("pulseaudio", "-n", "--daemonize=no", "--exit-idle-time=-1", "--disallow-exit", "--log-level=debug", "--log-time=1",
            "--log-target=file:" + LogPath, $"--load=module-null-sink sink_name={Sink}", $"--load=module-native-protocol-unix socket={Socket} auth-anonymous=1");
        WaitFor(() => File.Exists(Socket), "the PulseAudio server did not start");
    }

    private string ReadLog()
    {
        if (!File.Exists(LogPath)) return "(no log)";
        using var reader = new StreamReader(new FileStream(LogPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        return reader.ReadToEnd();
    }

    /// <summary>Starts recording the sink (16-bit mono) from now on.</summary>
    public void Record()
    {
        // A null sink nobody listens to renders up to seconds ahead of the clock, so a recorder
        // joining it would start an unknown while later. Joined while the sink is suspended, the
        // recording starts when it resumes, which the server's log times.
        Control("suspend-sink", Sink, "1");
        recorder = Start("sh", "-c", $"exec parec --server=unix:{Socket} -d {Sink}.monitor --format=s16le --rate={SampleRate} --channels=1 --latency-msec=20 > {RecordingPath}");
        WaitFor(() => ReadLog().Contains("Created output", StringComparison.Ordinal), "the recorder did not join the sink");
        Control("suspend-sink", Sink, "0");
    }

    /// <summary>Stops recording; what was heard, each tenth of a second, with the server's timings.</summary>
    public Recording StopRecording()
    {
        if (recorder != null) Stop(recorder);
        var bytes = File.Exists(RecordingPath) ? File.ReadAllBytes(RecordingPath) : [];
        int perTenth = SampleRate / 10, tenths = bytes.Length / 2 / perTenth;
        var loudness = new float[tenths];
        for (int t = 0; t < tenths; t++)
        {
            double sum = 0;
            for (int i = 0; i < perTenth; i++)
            {
                double s = BitConverter.ToInt16(bytes, 2 * (t * perTenth + i)) / 32768.0;
                sum += s * s;
            }
            loudness[t] = (float)Math.Sqrt(sum / perTenth);
        }
        return Recording.Read(loudness, ReadLog(), Sink);
    }

    private void Control(params string[] args)
    {
        var result = AppProcess.Run("pactl", ["--server=unix:" + Socket, .. args], StepTimeout, Environment);
        if (result.ExitCode != 0) throw new InvalidOperationException("pactl " + string.Join(" ", args) + " failed: " + result);
    }

    private void WaitFor(Func<bool> condition, string failure)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (server.HasExited || clock.Elapsed > StepTimeout) throw new InvalidOperationException(failure + ":\n" + ReadLog());
            Thread.Sleep(50);
        }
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
