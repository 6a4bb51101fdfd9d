/*
 * Checks that a coloured message reaches the sink as one info line inside a colour tag, and is
 * dropped once the sink is gone.
 */
using Stackyard.Engine.Diagnostics;

namespace Stackyard.Game.Tests.GameData;

[Collection(GameStatics.Name)]
public sealed class DebugXTests : GameDataFixture
{
    [Theory]
    [InlineData(null, "<color=#7F7F7F>hello</color>")]
    [InlineData("warning", "<color=#FFFF4C>hello</color>")]
    [InlineData("error", "<color=#FF6666>hello</color>")]
    [InlineData("cyan", "<color=#00FFFF>hello</color>")]
    public void ColorMessage_WritesTheTextInsideATagOfTheColoursBytes(string? colour, string expected)
    {
        // Attribute arguments must be constants, so each case names its colour and null takes the
        // last arm. Cyan's (0, 1, 1) gives 00FFFF; its zero alpha does not show.
        System.Numerics.Vector4? c = colour switch
        {
            "warning" => DebugX.WarningColor,
            "error" => DebugX.ErrorColor,
            "cyan" => new System.Numerics.Vector4(0f, 1f, 1f, 0f),
            _ => null,
        };

        DebugX.ColorMessage("hello", c);

        Assert.Equal([(LogLevel.Info, expected)], Lines.Snapshot());
    }

    [Fact]
    public void ColorMessage_NoSink_IsDropped()
    {
        DebugX.Reset();

        DebugX.ColorMessage("nobody listens");

        Assert.Empty(Lines.Snapshot());
    }
}
