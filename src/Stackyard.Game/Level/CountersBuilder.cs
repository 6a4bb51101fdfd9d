using System.Numerics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.UI;
using Stackyard.Game.Level.Schema;

namespace Stackyard.Game.Level;

/// <summary>The wallet's counters on the canvas: one row per resource kind, made from a counter template.</summary>
internal static class CountersBuilder
{
    public static void Build(LevelContext context)
    {
        var counters = context.Level.Canvas.Counters;
        int kinds = context.Level.Resources!.Count;
        var panel = UiElements.Create(context.World, context.Canvas.Transform, "Counters", Vector2.Zero, new Vector2(counters.IconSize * 5f, kinds * (counters.IconSize + counters.Spacing)), LevelMath.Vector2(counters.Position));
        panel.SceneObject.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.Spacing = counters.Spacing;
            g.ChildAlignment = UiAlignment.TopLeft;
        });
        context.MoneyDisplay = panel.SceneObject.AddComponent<MoneyDisplay>(d => d.canvasMoneyPrefab = CounterTemplate(context.World, counters));
    }

    private static ObjectTemplate CounterTemplate(World world, CountersDef def) => new("Counter", obj =>
    {
        var rect = obj.AddComponent<RectLayout>();
        rect.Place(Vector2.Zero, new Vector2(def.IconSize * 5f, def.IconSize));
        var icon = UiElements.Create(world, obj.Transform, "Icon", new Vector2(0f, 0.5f), new Vector2(def.IconSize), Vector2.Zero);
        var image = icon.SceneObject.AddComponent<Image>();
        var countRect = world.CreateObject("Count", obj.Transform).AddComponent<RectLayout>();
        countRect.AnchorMin = Vector2.Zero;
        countRect.AnchorMax = Vector2.One;
        countRect.Size = new Vector2(-def.IconSize * 1.25f, 0f);
        countRect.Pivot = new Vector2(1f, 0.5f);
        countRect.AnchoredPosition = Vector2.Zero;
        var count = countRect.SceneObject.AddComponent<Label>(l =>
        {
            l.FontSize = def.FontSize;
            l.Alignment = UiAlignment.Left;
            l.Bold = true;
            l.OutlineWidth = 4f;
            l.OutlineColor = new Vector4(0.1f, 0.1f, 0.12f, 1f);
        });
        obj.AddComponent<CanvasMoney>(c =>
        {
            c.moneyImage = image;
            c.tbMoneyCount = count;
        });
    });
}
