using Stackyard.Engine.Scenes;

namespace Tarvo.Analytic;

/// <summary>
/// The publisher's analytics hook: initialises the app-events service at creation and reports an app
/// activation once it is ready and at every resume. Without a service (this game ships none) it does
/// nothing. The level hooks are the publisher's; nothing in the game calls them.
/// </summary>
public class Analytics : Component
{
    /// <summary>The app-events service, or none.</summary>
    public IAppEventsService? appEvents;

    public static void Ravelo_Init(int gameLogicLevelNumber)
    {
    }

    public static void Ravelo_StartLevel()
    {
    }

    public static void Ravelo_EndLevel(bool isWin)
    {
    }

    protected override void OnCreate() => appEvents?.Initialize(InitCallback);

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused && appEvents is { IsInitialized: true } service)
        {
            service.ActivateApp();
        }
    }

    private void InitCallback()
    {
        if (appEvents is { IsInitialized: true } service)
        {
            service.ActivateApp();
        }
    }
}
