using System.Numerics;
using Stackyard.Desktop.Tests.Window;
using Stackyard.Game.Autoplay;
using Stackyard.Game.Level;

namespace Stackyard.Desktop.Tests.Rendering;

/// <summary>
/// Pictures of the default level at the moments a store page would show (the start, a bank, a gate,
/// the late game), for looking at the game's face after a change. They are written only when
/// STACKYARD_PICTURES names a folder and are skipped otherwise; each checks no more than that the
/// scene drew. Autoplay plays the level headlessly up to the moment, then the player is posed.
/// </summary>
[Collection(WindowGroup.Name)]
public sealed class StorePictures(WindowFixture window)
{
    private static string? Folder => Environment.GetEnvironmentVariable("STACKYARD_PICTURES") is { Length: > 0 } f ? f : null;

    [Fact]
    public void Start() => Shot("start", 0, _ => null);

    [Fact]
    public void Bank() => Shot("bank", 240, level => Near(level, "Meadow bank", new Vector3(-2.4f, 0f, -1.6f)));

    [Fact]
    public void Gate() => Shot("gate", 100, level => Near(level, "Forest gate", new Vector3(1.2f, 0f, -3.5f)));

    [Fact]
    public void LateGame() => Shot("late-game", 1500, level => Near(level, "Forest bank", new Vector3(1.5f, 0f, -5f)));

    private void Shot(string name, double autoplaySeconds, Func<BuiltLevel, Vector3?> pose)
    {
        Assert.SkipWhen(Folder is null, "STACKYARD_PICTURES names no folder");
        int drawn = window.Run(session =>
        {
            using var scene = GameScene.Open();
            if (autoplaySeconds > 0)
            {
                var autoplay = HeadlessRun.Attach(scene.Level);
                for (int i = 0; i < autoplaySeconds * 30; i++)
                {
                    scene.World.Frame(WindowFixture.FrameLength);
                }

                autoplay.Enabled = false;
                scene.Level.Joystick.Release();
            }

            if (pose(scene.Level) is { } at)
            {
                scene.Level.Player.Transform.Position = at;
            }

            scene.Frames(session, 45, name);
            return session.Stats.DrawCalls;
        });
        Assert.True(drawn > 0);
    }

    private static Vector3 Near(BuiltLevel level, string building, Vector3 offset) =>
        level.Buildings.First(b => b.SceneObject.Name == building).Transform.Position + offset;
}
