/*
 * Puts the level's start text on the canvas as an outlined, wrapping label and leaves the TextPop
 * that drives it in the context; with an empty text it returns first and context.StartText stays
 * as it was.
 */
using System.Numerics;
using Stackyard.Engine.UI;

namespace Stackyard.Game.Level;

/// <summary>The text that pops on the canvas when a new game starts, when the level has one.</summary>
internal static class StartTextBuilder
{
    public static void Build(LevelContext context)
    {
        var text = context.Level.Canvas.StartText;
        if (text.Length == 0)
        {
            return;
        }

        var rect = UiElements.Create(context.World, context.Canvas.Transform, "Start text", new Vector2(0.5f, 0.27f), new Vector2(1000f, 160f), Vector2.Zero);
        var label = rect.SceneObject.AddComponent<Label>(l =>
        {
            l.Text = text;
            l.FontSize = 64f;
            l.Bold = true;
            l.WordWrap = true;
            l.OutlineWidth = 5f;
            l.OutlineColor = new Vector4(0.1f, 0.12f, 0.2f, 1f);
        });
        // The label has to exist before this call, because the setup hands it to the TextPop.
        context.StartText = rect.SceneObject.AddComponent<TextPop>(t => t.Label = label);
    }
}
