/*
 * Runs one 0.1 s frame and checks that it counts one frame and five physics steps.
 */
using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Tests;

public class SmokeTests
{
    [Fact]
    public void World_RunsFrames_ClockAdvances()
    {
        using var world = new World();
        world.Frame(0.1);
        Assert.Equal(1, world.Clock.FrameCount);
        Assert.Equal(5, world.Clock.PhysicsStepCount);
    }
}
