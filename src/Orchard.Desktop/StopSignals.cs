using System.Runtime.InteropServices;

namespace Orchard.Desktop;

/// <summary>
/// SIGTERM and SIGINT (Ctrl+C) as a request to close: the first one is held back from ending the process
/// and only marks the run as asked to stop, which the host reads between frames and answers as it answers
/// Quit (the store written, the game under way kept). A second signal ends the process at once, as usual.
/// </summary>
internal sealed class StopSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();
    private int asked;

    /// <summary>True once a signal has asked the run to stop.</summary>
    public bool Asked => Volatile.Read(ref asked) != 0;

    /// <summary>The signal that asked, for the log.</summary>
    public PosixSignal? Signal { get; private set; }

    public static StopSignals Listen()
    {
        var signals = new StopSignals();
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
        {
            try { signals.registrations.Add(PosixSignalRegistration.Create(signal, signals.Handle)); }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException) { }
        }
        return signals;
    }

    private void Handle(PosixSignalContext context)
    {
        if (Asked) return;
        Signal = context.Signal;
        context.Cancel = true;
        Volatile.Write(ref asked, 1);
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
