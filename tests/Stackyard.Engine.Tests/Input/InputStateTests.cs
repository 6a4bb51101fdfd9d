/*
 * Feeds hand-made snapshots to InputState and checks what it derives by comparing each with the
 * one before: press and release edges, last good values, and which screen layer owns the pointer.
 * Each Feed is one step of input, so the order of calls is what the tests are about.
 */
using System.Numerics;
using Stackyard.Engine.Input;

namespace Stackyard.Engine.Tests.Input;

public class InputStateTests
{
    /// <summary>
    /// The window is nullable so that a test can pass Vector2.Zero, a minimised window, and not get
    /// the 540 by 960 default.
    /// </summary>
    private static InputSnapshot Snap(PointerButtons buttons = PointerButtons.None, KeySet keys = default, Vector2? window = null, Vector2 pointer = default) =>
        new(window ?? new Vector2(540, 960), pointer, buttons, keys);

    [Fact]
    public void Feed_ButtonsAndKeys_EdgesLastOneFeed()
    {
        var input = new InputState();

        input.Feed(Snap(PointerButtons.Left, KeySet.Of(Key.W)));
        Assert.True(input.WasButtonPressed(PointerButtons.Left));
        Assert.True(input.WasKeyPressed(Key.W));

        input.Feed(Snap(PointerButtons.Left, KeySet.Of(Key.W, Key.F12)));
        Assert.True(input.IsButtonDown(PointerButtons.Left));
        Assert.False(input.WasButtonPressed(PointerButtons.Left));
        Assert.False(input.WasKeyPressed(Key.W));
        Assert.True(input.WasKeyPressed(Key.F12));

        input.Feed(Snap());
        Assert.True(input.WasButtonReleased(PointerButtons.Left));
        Assert.True(input.WasKeyReleased(Key.W));
        Assert.False(input.IsKeyDown(Key.F12));
        Assert.Equal(3, input.Serial);
    }

    [Fact]
    public void Feed_MinimisedOrNonFiniteValues_KeepsTheLastGoodOnes()
    {
        var input = new InputState();
        input.Feed(Snap(window: new Vector2(600, 1000), pointer: new Vector2(10, 20)));

        // One NaN coordinate discards the whole position: the valid Y of 1 is not mixed with the
        // old X.
        input.Feed(Snap(window: Vector2.Zero, pointer: new Vector2(float.NaN, 1)));

        Assert.Equal(new Vector2(600, 1000), input.WindowSize);
        Assert.Equal(new Vector2(10, 20), input.PointerPosition);
    }

    [Fact]
    public void Feed_Press_OfferedFromTheTopLayerDownUntilOneTakesIt()
    {
        var input = new InputState();
        var log = new List<string>();
        var low = new FakeLayer("low", 0, takes: true, log);
        var high = new FakeLayer("high", 5, takes: false, log);
        var mid = new FakeLayer("mid", 2, takes: true, log);
        input.AddLayer(low);
        input.AddLayer(high);
        input.AddLayer(mid);

        input.Feed(Snap(PointerButtons.Left));

        Assert.Equal<IScreenLayer>([low, mid, high], input.ScreenLayers);
        // Layers are kept in ascending order but asked from the top. Mid accepts, so low is never
        // offered the press, yet each layer is still told whether it owns the pointer.
        Assert.Equal(["offer high", "offer mid", "high False", "mid True", "low False"], log);
        Assert.Same(mid, input.PointerOwner);

        log.Clear();
        input.Feed(Snap());
        // On release nothing is offered again. Mid still hears of it as owner, and only then is
        // ownership cleared.
        Assert.Equal(["high False", "mid True", "low False"], log);
        Assert.Null(input.PointerOwner);
    }

    [Fact]
    public void KeySet_OutOfRangeKey_Throws()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => KeySet.Empty.With((Key)64));
        Assert.True(KeySet.Of(Key.F12).Contains(Key.F12));
    }

    /// <summary>
    /// Layers write to one shared list, which makes the order of calls between them visible.
    /// </summary>
    private sealed class FakeLayer(string name, int order, bool takes, List<string> log) : IScreenLayer
    {
        public int LayerOrder => order;

        public bool TryTakePointer(InputState input)
        {
            log.Add("offer " + name);
            return takes;
        }

        public void OnPointer(InputState input, bool ownsPointer) => log.Add($"{name} {ownsPointer}");
    }
}
