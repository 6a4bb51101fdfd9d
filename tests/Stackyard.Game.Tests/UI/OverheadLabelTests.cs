using Stackyard.Engine.Rendering;
using Stackyard.Engine.UI;

namespace Stackyard.Game.Tests.UI;

/// <summary>"MAX" over a full stack and a pad's label lifted over the player's head: never drawn over each other.</summary>
[Collection(GameStatics.Name)]
public class OverheadLabelTests
{
    [Fact]
    public void FullStackOnTheUpgradePad_MaxGivesWayToTheLiftedPadLabel_AndComesBackOffThePad()
    {
        // The small level's farm bought from the start, a stack filled to its ten places, seen from as far
        // and as steeply as in the default level, where the two were drawn over each other.
        string json = TestLevels.With("chunks[0].buildings[0].price", "0", DefaultCamera);
        json = TestLevels.With("resources[0].startCount", "10", json);
        using var game = new GameWorld(json);
        game.StepSeconds(1);
        var max = game.Player.GetComponent<StackFullLabel>()!;
        Assert.True(game.Player.IsStackFull);
        Assert.True(max.IsShown);

        var pad = game.Building<Farm>().upgradeTrigger!.Transform;
        var upgrade = Labels(game).Single(l => l.Text == "UPGRADE");
        game.Player.Transform.Position = pad.Position;
        for (int frame = 0; frame < 60; frame++)
        {
            game.Step();
            Assert.False(max.IsShown && OverlapOnScreen(game, max.Label!, upgrade), $"frame {frame}: MAX drawn over UPGRADE");
        }

        // The pad's name stands clear of the player's head, where "MAX" would be.
        float clear = Stackyard.Game.Level.PlayerBuilder.ClearHeight(GameWorld.Read(json).Player!);
        Assert.InRange(upgrade.AnchorPosition.Y - game.Player.Transform.Position.Y, clear - 0.05f, clear + 0.05f);
        Assert.False(max.IsShown);

        // Off the pad the pad's name settles back and "MAX" shows again, never over it on the way.
        game.Player.Transform.Position = new System.Numerics.Vector3(-2f, 0f, -4f);
        for (int frame = 0; frame < 45; frame++)
        {
            game.Step();
            Assert.False(max.IsShown && OverlapOnScreen(game, max.Label!, upgrade), $"frame {frame} off the pad: MAX drawn over UPGRADE");
        }

        Assert.True(max.IsShown);
        Assert.False(OverlapOnScreen(game, max.Label!, upgrade));
    }

    [Theory]
    [InlineData(-6f, false)]
    [InlineData(9f, true)]
    public void FullStack_MaxGivesWayToTheArrowWhereItPointsUpThePicture(float z, bool shown)
    {
        // The farm waits to be bought, so the arrow guides to it: from the south it points away from the
        // camera and reaches up the picture to where "MAX" floats; from the north it points down, clear of it.
        string json = TestLevels.With("resources[0].startCount", "10", DefaultCamera);
        using var game = new GameWorld(json);
        game.Step();
        game.Player.Transform.Position = new System.Numerics.Vector3(4f, 0f, z);
        game.StepSeconds(1.5);
        var max = game.Player.GetComponent<StackFullLabel>()!;
        Assert.True(game.Player.playerArrow!.visual!.ActiveSelf);
        Assert.Equal(shown, max.IsShown);
    }

    [Fact]
    public void PayingOnAPad_TheBuildingsSignStepsAsideForThePriceLiftedOverThePlayer()
    {
        // The farm's plot carries a sign; its price rises over the player paying on the pad in front.
        string json = TestLevels.With("chunks[0].buildings[0].looks.before", """[ { "shape": "box", "position": [0, 0.5, 0], "size": [2, 1, 2], "color": [0.8, 0.7, 0.5], "label": "FARM" } ]""", DefaultCamera);
        json = TestLevels.With("chunks[0].buildings[0].price", "40", json);
        json = TestLevels.With("resources[0].startCount", "10", json);
        using var game = new GameWorld(json);
        game.StepSeconds(1);
        var farm = game.Building<Farm>();
        var sign = Labels(game).Single(l => l.Text == "FARM");
        var pad = farm.BuyTriggerTransform!.Position;
        var price = Labels(game).Where(l => l.GetComponent<LabelClearance>() is not null).MinBy(l => System.Numerics.Vector3.Distance(l.Transform.Position, pad))!;
        var gives = sign.GetComponent<LabelGivesWay>()!;
        Assert.True(gives.IsShown);

        bool stepped = false;
        game.Player.Transform.Position = pad;
        for (int frame = 0; frame < 60; frame++)
        {
            game.Step();
            Assert.False(gives.IsShown && OverlapOnScreen(game, sign, price), $"frame {frame}: the sign drawn under the price");
            stepped |= !gives.IsShown;
        }

        Assert.True(stepped);
        game.Player.Transform.Position = new System.Numerics.Vector3(-4f, 0f, -6f);
        game.StepSeconds(1.5);
        Assert.True(gives.IsShown);
    }

    [Theory]
    [InlineData(0f, -1f, 0)]
    [InlineData(1f, 0f, 0)]
    [InlineData(-1f, 0f, 0)]
    [InlineData(0.7f, -0.7f, 0)]
    [InlineData(0f, 1f, 4)]
    public void WalkingOntoAPad_ThePriceRisesClearOfThePlayersBody(float fromX, float fromZ, int mostFrames)
    {
        // Walking onto the farm's pad at full speed from 6 m away, then standing there. Coming from behind
        // the pad (away from the camera) the body passes up the picture through where the price rises to,
        // so it may meet it for a moment (4 frames, where it stood on the body for 6 before), never longer.
        string json = TestLevels.With("resources[0].startCount", "10", DefaultCamera);
        json = TestLevels.With("chunks[0].buildings[0].price", "40", json);
        using var game = new GameWorld(json);
        game.StepSeconds(1);
        var def = GameWorld.Read(json).Player!;
        var pad = game.Building<Farm>().BuyTriggerTransform!.Position;
        var price = Labels(game).Where(l => l.GetComponent<LabelClearance>() is not null).MinBy(l => System.Numerics.Vector3.Distance(l.Transform.Position, pad))!;
        var camera = game.World.Rendering.MainCamera!;
        var from = System.Numerics.Vector3.Normalize(new System.Numerics.Vector3(fromX, 0f, fromZ));
        float speed = def.Speed * game.World.Clock.FixedStep;
        int frames = (int)(6f / speed / GameWorld.Frame) + 20;
        var on = new List<int>();
        for (int frame = 0; frame < frames; frame++)
        {
            var at = pad + (from * MathF.Max(0f, 6f - (speed * (float)(frame * GameWorld.Frame))));
            game.Player.Transform.Position = at;
            game.Step();

            // The body in the picture: from the feet on one side to the head on the other.
            var a = camera.WorldToViewportPoint(at + new System.Numerics.Vector3(-0.35f, 0f, 0f));
            var b = camera.WorldToViewportPoint(at + new System.Numerics.Vector3(0.35f, def.Height, 0f));
            var min = new System.Numerics.Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y));
            var max = new System.Numerics.Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
            if (LabelBox.TryOf(camera, price, 0f, out var box) && box.Meets(min, max))
            {
                on.Add(frame);
            }
        }

        Assert.True(on.Count <= mostFrames, $"the price stands on the player in frames {string.Join(", ", on)} of {frames}");
        Assert.DoesNotContain(frames - 1, on);
    }

    private static string DefaultCamera => TestLevels.With("camera", """{ "offset": [0, 21, -7.9], "rotation": [66, 0, 0], "fieldOfView": 55, "updateType": "Late" }""");

    private static List<WorldLabel> Labels(GameWorld game) => [.. game.World.Rendering.Labels.ToArray()];

    /// <summary>Whether the two labels' lines share rows and columns of the picture; a line is its letter height tall
    /// and at most one letter height wide per character.</summary>
    private static bool OverlapOnScreen(GameWorld game, WorldLabel a, WorldLabel b)
    {
        var camera = game.World.Rendering.MainCamera!;
        var pa = camera.WorldToViewportPoint(a.AnchorPosition);
        var pb = camera.WorldToViewportPoint(b.AnchorPosition);
        var canvas = Canvas.DefaultReferenceResolution;
        float rows = ((a.FontSize + b.FontSize) * 0.5f) / canvas.Y;
        float columns = ((a.FontSize * a.Text.Length) + (b.FontSize * b.Text.Length)) * 0.5f / canvas.X;
        return MathF.Abs(pa.Y - pb.Y) < rows && MathF.Abs(pa.X - pb.X) < columns;
    }
}
