using Stackyard.Engine.Diagnostics;

namespace Stackyard.Desktop.Window;

/// <summary>
/// Keeps the screen from blanking while the game runs (the game is meant to be watched without
/// touching it). On X it holds the screen saver off through the XScreenSaver extension, or failing
/// that counts as activity every half minute; elsewhere it logs once that it cannot.
/// </summary>
internal sealed class KeepAwake : IDisposable
{
    private const double ResetInterval = 30.0;

    private readonly X11? _x11;
    private readonly nint _display;
    private readonly bool _suspended;
    private double _sinceReset;

    public KeepAwake(Log log)
    {
        _x11 = X11.TryLoad();
        _display = _x11?.OpenDisplay() ?? 0;
        if (_x11 is null || _display == 0)
        {
            log.Info("Keeping the screen awake is not available on this system.");
            _x11?.Dispose();
            _x11 = null;
            return;
        }

        if (_x11.CanSuspendScreenSaver)
        {
            _x11.SuspendScreenSaver(_display, true);
            _suspended = true;
        }
        else
        {
            _x11.ResetScreenSaver(_display);
        }
    }

    /// <summary>True when the screen saver is held off.</summary>
    public bool Active => _x11 is not null;

    /// <summary>Called every frame with its real length.</summary>
    public void Tick(double seconds)
    {
        if (_x11 is null || _suspended)
        {
            return;
        }

        _sinceReset += seconds;
        if (_sinceReset >= ResetInterval)
        {
            _sinceReset = 0;
            _x11.ResetScreenSaver(_display);
        }
    }

    public void Dispose()
    {
        if (_x11 is null)
        {
            return;
        }

        if (_suspended)
        {
            _x11.SuspendScreenSaver(_display, false);
        }

        _x11.CloseDisplay(_display);
        _x11.Dispose();
    }
}
