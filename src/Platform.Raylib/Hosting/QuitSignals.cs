using System.Runtime.InteropServices;
using Platform.Diagnostics;

namespace Platform.RaylibBackend;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP end the game the way the close button does: the signal only asks to quit, and the
/// frame loop ends on the game's thread, which raises <see cref="Application.Quitting"/> (the game writes its save
/// there). A second signal, once a quit is already asked for, ends the process at once as usual, so a stuck game
/// can still be stopped.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();

    public QuitSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try { registrations.Add(PosixSignalRegistration.Create(signal, OnSignal)); }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException)
            {
                Log.Warning("signal " + signal + " cannot be handled here: " + e.Message);
            }
        }
    }

    private static void OnSignal(PosixSignalContext context)
    {
        if (Application.QuitRequested) return;
        context.Cancel = true;
        Log.Info("signal " + context.Signal + ": ending the game");
        Application.Quit();
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
