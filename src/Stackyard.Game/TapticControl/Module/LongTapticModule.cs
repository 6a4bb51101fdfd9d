using Stackyard.Engine.UI;

namespace Game.TapticControl.Module;

/// <summary>A long vibration of a kind chosen in the level editor, guarded against starting twice and
/// stopping twice. The long vibration is one for the whole application: another module's start
/// replaces this one's, and any module's stop ends it.</summary>
public class LongTapticModule
{
    private const string DoubleStartMessage = "Уже вибрирует блять";
    private const string DoubleStopMessage = "Ты дебил? Зачем дважды отменять вибрацию?";

    public TapticMode tapticMode = TapticMode.None;
    public float taptickInterval = 0.05f;
    private bool isVibrating;

    public float Interval => taptickInterval;

    public bool IsVibrating => isVibrating;

    public void StartVibrate()
    {
        if (isVibrating)
        {
            DebugX.ColorMessage(DoubleStartMessage, UiColor.Green);
            return;
        }

        isVibrating = true;
        TapticController.StartLongVibrate(tapticMode, taptickInterval);
    }

    public void StopVibrate()
    {
        if (!isVibrating)
        {
            DebugX.ColorMessage(DoubleStopMessage, UiColor.Green);
            return;
        }

        isVibrating = false;
        TapticController.StopLongVibrate();
    }

    /// <summary>Sets the interval and restarts; an idle module logs the double stop first, then starts.</summary>
    public void ChangeInterval(float newInterval)
    {
        taptickInterval = newInterval;
        StopVibrate();
        StartVibrate();
    }
}
