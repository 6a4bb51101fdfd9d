using System.Numerics;
using Stackyard.Desktop.Capture;
using Stackyard.Desktop.Tests.Window;
using Stackyard.Engine.Rendering;
using Stackyard.Engine.UI;
using Stackyard.Game.Level;

namespace Stackyard.Desktop.Tests.Rendering;

/// <summary>The default level in the 540 × 960 window, looked at where a regression would go unseen.</summary>
[Collection(WindowGroup.Name)]
public sealed class GamePictureTests(WindowFixture window)
{
    private static readonly Vector4 PlayerBlue = new(0.2f, 0.5f, 0.95f, 1f);
    private static readonly Vector4 LabelRed = new(1f, 0f, 0f, 1f);

    [Fact]
    public void Hud_CounterPlate_KeepsWorldLabelsOffIt()
    {
        UiRect rect = default;
        var image = window.Run(session =>
        {
            using var scene = GameScene.Open();
            scene.Frames(session, 2, "hud-warmup");

            // A big red label standing right where the plate is on screen.
            var camera = scene.World.Rendering.MainCamera!;
            var plate = rect = PlateRect(scene);
            RedLabelOnTheGround(scene, camera, new Vector2((plate.X + (plate.Width * 0.5f)) / 1080f, (plate.Y + (plate.Height * 0.5f)) / 1920f));

            // The same label in the middle of the screen, which nothing shields.
            RedLabelOnTheGround(scene, camera, new Vector2(0.5f, 0.75f));
            return scene.Frames(session, 2, "hud");
        });

        int x0 = (int)(rect.X / 2f), y0 = (int)(rect.Y / 2f), x1 = (int)((rect.X + rect.Width) / 2f), y1 = (int)((rect.Y + rect.Height) / 2f);

        // The plate darkens what lies behind it; the label that would overlap it is left out whole,
        // while the one in the open is drawn.
        int middle = (y0 + y1) / 2;
        var inside = image.GetColor(x0 + 4, middle);
        var outside = image.GetColor(x1 + 12, y0 + 6);
        Assert.True(inside.X + inside.Y + inside.Z < 0.8f * (outside.X + outside.Y + outside.Z), $"plate {inside} over ground {outside}");
        Assert.Equal(0, Picture.Count(image, 0, y0, 540, y1, c => Picture.Near(c, LabelRed, 0.15f) || Picture.Near(c, LabelRed * 0.5f, 0.12f)));
        Assert.True(Picture.Count(image, 0, 620, 540, 820, c => Picture.Near(c, LabelRed, 0.15f)) > 50, "the label in the open shows");

        // White digits of the counters on the plate.
        Assert.True(Picture.Count(image, x0, y0, x1, y1, c => c.X > 0.9f && c.Y > 0.9f && c.Z > 0.9f) > 40, "counter digits");
    }

    [Fact]
    public void PriceLabel_FirstFarm_ShowsTheCoinIconBesideThePrice()
    {
        Vector3 anchor = default;
        Camera? camera = null;
        var image = window.Run(session =>
        {
            using var scene = GameScene.Open();
            var image = scene.Frames(session, 20, "price");
            var label = FindLabel(scene, "5");
            anchor = label.AnchorPosition;
            camera = scene.World.Rendering.MainCamera;
            return image;
        });

        var (x, y) = Picture.Project(camera!, anchor, image);
        var coin = new Vector4(1f, 0.8f, 0.2f, 1f);
        int left = Picture.Count(image, x - 60, y - 20, x, y + 20, c => Picture.Near(c, coin, 0.18f));
        int white = Picture.Count(image, x, y - 20, x + 50, y + 20, c => c.X > 0.92f && c.Y > 0.92f && c.Z > 0.92f);
        Assert.True(left > 60, $"coin-coloured pixels left of the price: {left}");
        Assert.True(white > 20, $"white digits right of the icon: {white}");
    }

    [Fact]
    public void Player_FullStackWalkingUpTheScreen_StaysVisible()
    {
        // Walking up the screen the stack trails between the camera and the player; most of the
        // player's body must still show, in its own colour or as its silhouette through the stack.
        var (alone, _) = window.Run(session => PlayerPixelsWalkingUp(session, 0, "walk-up-empty"));
        var (loaded, carried) = window.Run(session => PlayerPixelsWalkingUp(session, 24, "walk-up"));
        Assert.Equal(24, carried);
        Assert.True(alone > 150, $"an unladen player shows {alone} pixels");
        Assert.True(loaded > alone * 0.6f, $"a full stack leaves {loaded} of the player's {alone} pixels");
    }

    private static (int Pixels, int Carried) PlayerPixelsWalkingUp(DesktopSession session, int coins, string name)
    {
        using var scene = GameScene.Open(level =>
        {
            foreach (var entry in level.Catalogue.resourcesCount)
            {
                entry.count = entry.resource.name == "coin" ? coins : 0;
            }
        });
        scene.Frames(session, 10, name + "-warmup");
        scene.Level.Joystick.Press();
        scene.Level.Joystick.Drag(new Vector2(0f, 1f));
        var image = scene.Frames(session, 25, name);
        int carried = scene.Level.Player.stackModule!.Count;
        var camera = scene.World.Rendering.MainCamera!;
        var (x, y) = Picture.Project(camera, scene.Level.Player.Transform.Position + new Vector3(0f, 0.8f, 0f), image);
        var silhouette = Vector4.Lerp(new Vector4(1f, 0.8f, 0.2f, 1f) * 0.9f, PlayerBlue, 0.45f);
        return (Picture.Count(image, x - 40, y - 60, x + 40, y + 40, c => Picture.Near(c, PlayerBlue, 0.2f) || Picture.Near(c, silhouette, 0.15f)), carried);
    }

    /// <summary>A big red world label on the ground where the camera sees <paramref name="viewport"/>.</summary>
    private static void RedLabelOnTheGround(GameScene scene, Camera camera, Vector2 viewport)
    {
        var (origin, direction) = camera.ViewportPointToRay(viewport);
        var label = scene.World.CreateObject("Red label").AddComponent<WorldLabel>(l =>
        {
            l.Text = "8888888";
            l.FontSize = 160f;
            l.Color = LabelRed;
            l.OutlineWidth = 0f;
        });
        label.Transform.Position = origin + (direction * (-origin.Y / direction.Y));
    }

    /// <summary>The counters' plate on the reference canvas (1080 × 1920, twice the window).</summary>
    private static UiRect PlateRect(GameScene scene) => scene.Level.Player.moneyModule.moneyDisplay!.GetComponent<RectLayout>()!.Rect;

    private static WorldLabel FindLabel(GameScene scene, string text)
    {
        foreach (var label in scene.World.Rendering.Labels)
        {
            if (label.Text.EndsWith(text, StringComparison.Ordinal) && label.Icons.Count > 0)
            {
                return label;
            }
        }

        throw new InvalidOperationException($"no label with an icon reads {text}");
    }
}
