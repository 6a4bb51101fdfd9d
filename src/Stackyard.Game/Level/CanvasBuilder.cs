using System.Numerics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.UI;

namespace Stackyard.Game.Level;

/// <summary>The canvas with the joystick the player steers with and the controller of its screens.</summary>
internal static class CanvasBuilder
{
    public static void Build(LevelContext context)
    {
        var world = context.World;
        var obj = world.CreateObject("Canvas", context.Root.Transform);
        obj.AddComponent<Canvas>();

        // Bars standing over the scene come first, so the stick's rings and the counters draw over them.
        var worldLayer = world.CreateObject("World UI", obj.Transform);
        worldLayer.AddComponent<RectLayout>().Stretch();
        context.Scenery.WorldLayer = worldLayer.Transform;

        // The stick takes a press anywhere on the screen; its ring and knob show while dragging.
        var stickObj = world.CreateObject("Joystick", obj.Transform);
        stickObj.AddComponent<RectLayout>().Stretch();
        float radius = context.Level.Canvas.JoystickRadius;
        var ring = UiElements.Create(world, stickObj.Transform, "Ring", new Vector2(0.5f), new Vector2(radius * 2.2f), Vector2.Zero);
        ring.SceneObject.AddComponent<Image>(i =>
        {
            i.Sprite = new Sprite("Joystick ring", SpriteShape.Ring, Vector4.One, thickness: 0.18f);
            i.Color = new Vector4(1f, 1f, 1f, 0.55f);
        });
        var knob = UiElements.Create(world, stickObj.Transform, "Knob", new Vector2(0.5f), new Vector2(radius * 0.9f), Vector2.Zero);
        knob.SceneObject.AddComponent<Image>(i =>
        {
            i.Sprite = new Sprite("Joystick knob", SpriteShape.Circle, Vector4.One);
            i.Color = new Vector4(1f, 1f, 1f, 0.8f);
        });
        var stick = stickObj.AddComponent<Joystick>(j =>
        {
            j.Radius = radius;
            j.BaseVisual = ring;
            j.KnobVisual = knob;
        });
        context.Joystick = stick;
        context.Canvas = obj.AddComponent<CanvasController>(c =>
        {
            c.joystick = stick;
            c.upgradeScreen = context.UpgradeScreen;
        });
    }
}
