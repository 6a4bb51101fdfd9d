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

    /// <summary>Tells every live component that the application was paused or resumed (focus lost or
    /// regained, window minimised). Repeating the current state does nothing.</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused)
        {
            return;
        }

        IsPaused = paused;
        foreach (var c in LiveComponents())
        {
            try
            {
                c.OnApplicationPause(paused);
            }
            catch (Exception e) when (CatchExceptions)
            {
                Report(e, $"{c.GetType().Name}.OnApplicationPause on '{c.Name}'");
            }
        }

        PauseChanged?.Invoke(paused);
    }

    /// <summary>The quit step a host runs once before the process ends.</summary>
    public void Quit()
    {
        if (IsQuitting)
        {
            return;
        }

        IsQuitting = true;
        foreach (var c in LiveComponents())
        {
            try
            {
                c.OnQuit();
            }
            catch (Exception e) when (CatchExceptions)
            {
                Report(e, $"{c.GetType().Name}.OnQuit on '{c.Name}'");
            }
        }

        Quitting?.Invoke();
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
