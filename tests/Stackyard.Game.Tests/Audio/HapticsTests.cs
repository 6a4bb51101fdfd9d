/*
 * Checks vibration requests, both single ones through TapticController and repeating ones through
 * LongTapticModule. On the desktop nothing vibrates, so two tests replace the static Vibrations
 * with a function that counts or records taps. The module keeps its own running state, and
 * starting or stopping it twice shows up as a log line, which Messages picks out of the scene's
 * log.
 */
using Game.TapticControl;
using Game.TapticControl.Module;
using Stackyard.Engine.UI;

namespace Stackyard.Game.Tests.Audio;

[Collection(GameStatics.Name)]
public sealed class HapticsTests
{
    /// <summary>
    /// Whole log lines are compared, so both texts must match the logged ones to the letter. Both
    /// contain the fragment that Messages filters by.
    /// </summary>
    private const string DoubleStart = "Уже вибрирует блять";
    private const string DoubleStop = "Ты дебил? Зачем дважды отменять вибрацию?";

    [Fact]
    public void Desktop_NoKindVibrates_RequestsAreRoutedAndDropped()
    {
        using var scene = new SoundScene(enableAudio: false);
        scene.Game.StepUntil(() => TapticController.IsInitialize, 2);

        foreach (var mode in Enum.GetValues<TapticMode>())
        {
            TapticController.TriggerTaptic(mode);
        }

        var module = new LongTapticModule { tapticMode = TapticMode.Heavy };
        module.StartVibrate();
        // The module counts as vibrating although no tween runs: its flag records the request, not
        // an actual vibration.
        Assert.True(module.IsVibrating);
        Assert.False(TapticController.LongVibrateTween.IsActive, "no vibration for the kind: nothing started");
        TapticController.StopLongVibrate();
        // A second stop with nothing running must pass without an exception.
        TapticController.StopLongVibrate();
    }

    [Fact]
    public void LongVibration_DoubleStartAndDoubleStop_LogOnceEachAndKeepOneVibration()
    {
        using var scene = new SoundScene(enableAudio: false);
        var taps = new List<TapticMode>();
        // Vibrations maps a mode to the action that performs it; this one writes the mode down
        // instead.
        TapticController.Vibrations = mode => () => taps.Add(mode);
        var module = new LongTapticModule { tapticMode = TapticMode.Light, taptickInterval = 0.1f };

        TapticController.TriggerTaptic(TapticMode.None);
        TapticController.TriggerTaptic(TapticMode.Success);
        // None was triggered first and leaves no tap.
        Assert.Equal([TapticMode.Success], taps);
        taps.Clear();

        module.StartVibrate();
        module.StartVibrate();
        scene.Game.StepSeconds(1.0);
        // 1.0 / 0.1 gives 10 taps, or 9 if the last falls just outside. Two running vibrations
        // would give about twice that.
        Assert.InRange(taps.Count, 9, 10); // one vibration every 0.1 s, not two
        Assert.All(taps, t => Assert.Equal(TapticMode.Light, t));

        module.StopVibrate();
        module.StopVibrate();
        int stopped = taps.Count;
        // Half a second would add about five taps if the vibration were still running.
        scene.Game.StepSeconds(0.5);
        Assert.Equal(stopped, taps.Count);
        Assert.Equal([Green(DoubleStart), Green(DoubleStop)], Messages(scene));
    }

    [Fact]
    public void ChangeInterval_OnAnIdleModule_LogsTheDoubleStopThenVibratesAtTheNewInterval()
    {
        using var scene = new SoundScene(enableAudio: false);
        int taps = 0;
        TapticController.Vibrations = _ => () => taps++;
        var module = new LongTapticModule { tapticMode = TapticMode.Medium };

        // The change stops the module before starting it anew. On an idle module that stop is one
        // too many, hence the logged line, and one second at 0.25 s then gives 3 or 4 taps.
        module.ChangeInterval(0.25f);
        scene.Game.StepSeconds(1.0);

        Assert.True(module.IsVibrating);
        Assert.Equal(0.25f, module.Interval);
        Assert.InRange(taps, 3, 4);
        Assert.Equal([Green(DoubleStop)], Messages(scene));
    }

    private static string Green(string text) => DebugX.Wrap(text, UiColor.Green);

    /// <summary>
    /// Filters by a word fragment, so unrelated log lines cannot upset the comparison.
    /// </summary>
    private static List<string> Messages(SoundScene scene) =>
        [.. scene.Lines.Snapshot().Select(l => l.Text).Where(t => t.Contains("вибр", StringComparison.Ordinal))];
}
