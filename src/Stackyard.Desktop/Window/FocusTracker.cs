namespace Stackyard.Desktop.Window;

/// <summary>Turns the window's focus and minimised state, polled each frame, into the application's
/// pause and resume: paused while unfocused or minimised. Reports only changes.</summary>
public sealed class FocusTracker
{
    public bool Paused { get; private set; }

    /// <summary>The new pause state when it changed this frame, else null.</summary>
    public bool? Update(bool focused, bool minimized)
    {
        bool paused = !focused || minimized;
        if (paused == Paused)
        {
            return null;
        }

        Paused = paused;
        return paused;
    }
}
