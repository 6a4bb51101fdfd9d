namespace Tarvo.Analytic;

/// <summary>A social-network app-events service: initialised once, then told each time the app becomes active.</summary>
public interface IAppEventsService
{
    bool IsInitialized { get; }

    /// <summary>Starts initialising; <paramref name="onInitComplete"/> is called on the game thread when done.</summary>
    void Initialize(Action onInitComplete);

    void ActivateApp();
}
