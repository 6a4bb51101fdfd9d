/*
 * Builds a hidden pause layer, then hands it and its button to a GamePause component kept in the
 * context. Card, title and hint all hang below the layer, so activating it shows them together.
 * The context's world, canvas and root must be set before the call.
 */
using System.Numerics;
using Stackyard.Engine.UI;

namespace Stackyard.Game.Level;

/// <summary>The player's pause on the level's root, with its "Paused" card: a layer of its own over the
/// rest of the canvas that dims the game and resumes it when pressed.</summary>
internal static class PauseBuilder
{
    public static void Build(LevelContext context)
    {
        var world = context.World;
        var layer = world.CreateObject("Pause card", context.Canvas.Transform, active: false);
        layer.AddComponent<Canvas>(c => c.SortOrder = 100);
        layer.AddComponent<RectLayout>().Stretch();
        // Alpha 0.5 lets half of the game's colour through; the button below reuses this image as
        // its graphic.
        var dim = layer.AddComponent<Image>(i => i.Color = new Vector4(0.05f, 0.06f, 0.1f, 0.5f));
        var resume = layer.AddComponent<Button>(b =>
        {
            b.TargetGraphic = dim;
            // Tints of one leave the dim's colour unchanged on hover and press.
            b.HoverTint = Vector4.One;
            b.PressedTint = Vector4.One;
        });

        var rounded = new Sprite("Rounded", SpriteShape.RoundedRectangle, Vector4.One, roundness: 0.22f);
        var card = UiElements.Create(world, layer.Transform, "Card", new Vector2(0.5f, 0.42f), new Vector2(700f, 330f), Vector2.Zero);
        card.SceneObject.AddComponent<Image>(i =>
        {
            i.Sprite = rounded;
            i.Color = new Vector4(1f, 0.97f, 0.9f, 1f);
        });
        // Parented to the card, like the hint, so both texts follow when the card moves.
        var title = UiElements.Create(world, card.Transform, "Title", new Vector2(0.5f, 0.36f), new Vector2(640f, 140f), Vector2.Zero);
        title.SceneObject.AddComponent<Label>(l =>
        {
            l.Text = GamePause.PausedText;
            l.FontSize = 104f;
            l.Bold = true;
            l.Color = new Vector4(0.28f, 0.2f, 0.12f, 1f);
        });
        var hint = UiElements.Create(world, card.Transform, "Hint", new Vector2(0.5f, 0.78f), new Vector2(640f, 70f), Vector2.Zero);
        hint.SceneObject.AddComponent<Label>(l =>
        {
            l.Text = "Press Esc or tap to resume";
            l.FontSize = 44f;
            l.Color = new Vector4(0.45f, 0.38f, 0.3f, 1f);
            l.ShrinkToFit = true;
        });

        // GamePause goes on the root because the layer starts inactive, and a component there
        // would be inactive with it.
        context.Pause = context.Root.AddComponent<GamePause>(p =>
        {
            p.card = layer;
            p.resumeButton = resume;
        });
    }
}
