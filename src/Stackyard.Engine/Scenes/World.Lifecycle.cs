using System.Runtime.ExceptionServices;

namespace Stackyard.Engine.Scenes;

public sealed partial class World
{
    /// <summary>True between <see cref="SetPaused"/>(true) and <see cref="SetPaused"/>(false).</summary>
    public bool IsPaused { get; private set; }

    /// <summary>True once <see cref="Quit"/> has begun.</summary>
    public bool IsQuitting { get; private set; }

    /// <summary>Raised on the game thread after components heard of a pause (true) or resume (false).</summary>
    public event Action<bool>? PauseChanged;

    /// <summary>Raised on the game thread by <see cref="Quit"/>, after the components' quit hooks;
    /// the place to flush pending saves.</summary>
    public event Action? Quitting;

    /// <summary>Tells every live component (enabled, on an active object) that the application was
    /// paused or resumed (focus lost or regained, window minimised). Repeating the current state does
    /// nothing. Saves hang on this, so one component that throws does not keep the others from hearing:
    /// all are told, then the first exception goes on (or is logged, with <see cref="CatchExceptions"/>).</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused)
        {
            return;
        }

        IsPaused = paused;
        ExceptionDispatchInfo? first = null;
        foreach (var c in LiveComponents())
        {
            // An earlier hook may have switched this one off.
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                c.OnApplicationPause(paused);
            }
            catch (Exception e) when (Defer(e, ref first, $"{c.GetType().Name}.OnApplicationPause on '{c.Name}'"))
            {
            }
        }

        PauseChanged?.Invoke(paused);
        first?.Throw();
    }

    /// <summary>The quit step a host runs once before the process ends: every live component's quit
    /// hook, then <see cref="Quitting"/>, which runs even when a hook threw (the first exception goes on
    /// afterwards, or is logged with <see cref="CatchExceptions"/>). A second call does nothing.</summary>
    public void Quit()
    {
        if (IsQuitting)
        {
            return;
        }

        IsQuitting = true;
        ExceptionDispatchInfo? first = null;
        foreach (var c in LiveComponents())
        {
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                c.OnQuit();
            }
            catch (Exception e) when (Defer(e, ref first, $"{c.GetType().Name}.OnQuit on '{c.Name}'"))
            {
            }
        }

        Quitting?.Invoke();
        first?.Throw();
    }

    /// <summary>Logs the exception (when caught) or keeps the first one to throw later; always handles it.</summary>
    private bool Defer(Exception e, ref ExceptionDispatchInfo? first, string where)
    {
        if (CatchExceptions)
        {
            Log.Error($"{where}: {e}");
        }
        else
        {
            first ??= ExceptionDispatchInfo.Capture(e);
        }

        return true;
    }

    private List<Component> LiveComponents()
    {
        var all = new List<Component>();
        foreach (var root in _roots)
        {
            root.SceneObject.GetComponentsInChildren(all);
        }

        all.RemoveAll(static c => !c.IsActiveAndEnabled);
        return all;
    }
}
