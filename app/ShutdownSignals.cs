using System.Runtime.InteropServices;
using Engine.Core;

namespace App;

/// <summary>
/// Turns SIGINT (Ctrl-C), SIGTERM and SIGHUP into an orderly quit: the first one asks the frame
/// loop to stop, so the game winds down and saves as on any quit, and the exit status becomes the
/// shell's 128 + signal number. A second one while the game is still winding down makes what is
/// pending durable at once and lets the signal end the process.
/// </summary>
public sealed class ShutdownSignals : IDisposable
{
    private readonly PosixSignalRegistration[] registrations;
    private readonly Action requestQuit;
    private readonly Action saveNow;
    private int received;

    /// <param name="requestQuit">Asks the frame loop to stop; called on the signal's thread.</param>
    /// <param name="saveNow">Makes pending progress durable; called on the signal's thread.</param>
    public ShutdownSignals(Action requestQuit, Action saveNow)
    {
        this.requestQuit = requestQuit;
        this.saveNow = saveNow;
        registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGINT, context => OnSignal(context, ExitCodes.Interrupted)),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, context => OnSignal(context, ExitCodes.Terminated)),
            PosixSignalRegistration.Create(PosixSignal.SIGHUP, context => OnSignal(context, ExitCodes.Hangup)),
        ];
    }

    /// <summary>The exit status the signal asks for; null while none came.</summary>
    public int? ExitCode { get; private set; }

    private void OnSignal(PosixSignalContext context, int exitCode)
    {
        if (Interlocked.Increment(ref received) > 1)
        {
            Log.Warning($"{context.Signal} received again; saving and stopping at once");
            saveNow();
            return; // not cancelled: the signal ends the process
        }
        context.Cancel = true;
        ExitCode = exitCode;
        Log.Info($"{context.Signal} received; quitting");
        requestQuit();
    }

    public void Dispose()
    {
        foreach (var registration in registrations) registration.Dispose();
    }
}
