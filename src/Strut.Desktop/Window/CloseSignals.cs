using System.Runtime.InteropServices;

namespace Strut.Desktop;

/// <summary>
/// Turns the process being asked to end (Ctrl+C in its terminal, SIGTERM from a logout or a service
/// manager) into the window's close: the loop ends at the next frame and the game closes as it does
/// from the close button, its place and save written, instead of dying mid-write.
/// </summary>
internal sealed class CloseSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = [];
    private volatile bool _asked;

    private CloseSignals()
    {
    }

    /// <summary>True once an end was asked.</summary>
    public bool Asked => _asked;

    public static CloseSignals Listen()
    {
        var signals = new CloseSignals();
        foreach (var signal in (ReadOnlySpan<PosixSignal>)[PosixSignal.SIGINT, PosixSignal.SIGTERM])
        {
            try
            {
                signals._registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    // A second ask while the game is closing (a stuck close) ends the process as it would have.
                    context.Cancel = !signals._asked;
                    signals._asked = true;
                }));
            }
            catch (PlatformNotSupportedException)
            {
                // Not every system delivers every signal (SIGTERM on some): those end the process as before.
            }
        }

        return signals;
    }

    public void Dispose()
    {
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }
    }
}
