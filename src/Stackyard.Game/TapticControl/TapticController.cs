using Stackyard.Engine.Scenes;
using Stackyard.Engine.Tasks;
using Stackyard.Engine.Tweens;
using Tarvo.GameData.Loader;

namespace Game.TapticControl;

/// <summary>
/// Routes the game's vibration requests to the device: single taps of a kind, and one long vibration
/// at a time that repeats a tap every interval until stopped. Each kind reaches the device through
/// <see cref="GetVibrateMethod"/>; on the desktop no kind has a vibration (<see cref="Vibrations"/> is
/// where a gamepad's rumble would plug in), so requests are routed and dropped. Its state is static, as every
/// component reaches it by name; the long vibration repeats on the world of the last controller.
/// </summary>
public class TapticController : Component
{
    private static Sequence longVibrateTween;
    private static TapticController? _instance;

    public static bool IsInitialize { get; private set; }

    /// <summary>Where a host with a vibrating device (a gamepad's rumble) plugs in its vibration per kind;
    /// null, as on the desktop, yields none for every kind.</summary>
    public static Func<TapticMode, Action?>? Vibrations { get; set; }

    /// <summary>The repeating tween of the long vibration last started; default when none was.</summary>
    public static Sequence LongVibrateTween => longVibrateTween;

    public static void TriggerTaptic(TapticMode type) => GetVibrateMethod(type)?.Invoke();

    /// <summary>Replaces any long vibration with taps of <paramref name="type"/> every
    /// <paramref name="interval"/> seconds; the first tap comes after the first interval. A kind without
    /// a vibration starts nothing.</summary>
    public static void StartLongVibrate(TapticMode type, float interval)
    {
        StopLongVibrate();
        if (GetVibrateMethod(type) is not { } vibrate || _instance is not { IsDestroyed: false } owner)
        {
            return;
        }

        longVibrateTween = owner.World.Tweens.Sequence()
            .AppendInterval(MathF.Max(interval, 0.01f))
            .AppendCallback(vibrate)
            .SetLoops(-1, LoopType.Restart)
            .SetUpdate(ignoreTimeScale: true);
    }

    /// <summary>Kills the long vibration, if one runs (killing it again does nothing).</summary>
    public static void StopLongVibrate() => longVibrateTween.Kill();

    /// <summary>Receives the settings' choice at start. The desktop has nothing to switch.</summary>
    public static void SetTapticEnabled(bool enable)
    {
        _ = enable;
    }

    /// <summary>Puts the static state back as at application start. For tests.</summary>
    public static void Reset()
    {
        longVibrateTween.Kill();
        longVibrateTween = default;
        _instance = null;
        Vibrations = null;
        IsInitialize = false;
    }

    protected override void OnCreate() => _instance = this;

    protected override void OnStart() => StartTask(Load());

    /// <summary>The device vibration of each kind: what <see cref="Vibrations"/> yields, and nothing for
    /// <see cref="TapticMode.None"/>.</summary>
    private static Action? GetVibrateMethod(TapticMode type) => type == TapticMode.None ? null : Vibrations?.Invoke(type);

    private static IEnumerator<Wait> Load()
    {
        while (!DataLoader.Loaded)
        {
            yield return Wait.NextFrame;
        }

        SetTapticEnabled(DataLoader.SettingDataHandler!.Value.EnableTaptic);
        IsInitialize = true;
    }
}
