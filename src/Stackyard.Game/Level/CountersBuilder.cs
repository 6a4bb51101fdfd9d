using System.Numerics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.UI;
using Stackyard.Game.Level.Schema;

namespace Stackyard.Game.Level;

/// <summary>
/// The wallet's counters on the canvas: one row per resource kind, made from a counter template, on a
/// rounded translucent plate in the top-left corner of the safe area. The canvas is drawn over the
/// scene and its labels, so the plate keeps prices and names from running into the numbers.
/// </summary>
internal static class CountersBuilder
{
    /// <summary>The band along the top of a portrait screen that status bars and notches cover, in canvas units.</summary>
    public const float SafeTop = 72f;

    public const float SafeSide = 32f;

    /// <summary>Room between the plate's edge and the counters, in canvas units.</summary>
    public const float PlatePadding = 22f;

    public static readonly Vector4 PlateColor = new(0.08f, 0.1f, 0.18f, 0.5f);

    public static void Build(LevelContext context)
    {
        var counters = context.Level.Canvas.Counters;
        int kinds = context.Level.Resources!.Count;
        var position = Vector2.Max(LevelMath.Vector2(counters.Position), new Vector2(SafeSide, SafeTop));
        var size = new Vector2(CounterWidth(counters) + (2f * PlatePadding), (kinds * counters.IconSize) + ((kinds - 1) * counters.Spacing) + (2f * PlatePadding));
        var panel = UiElements.Create(context.World, context.Canvas.Transform, "Counters", Vector2.Zero, size, position);
        panel.SceneObject.AddComponent<Image>(i =>
        {
            i.Sprite = new Sprite("Counter plate", SpriteShape.RoundedRectangle, Vector4.One, roundness: 0.35f);
            i.Color = PlateColor;
            i.ShieldsWorldLabels = true;
        });
        panel.SceneObject.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.Spacing = counters.Spacing;
            g.ChildAlignment = UiAlignment.TopLeft;
            g.Padding = UiPadding.All(PlatePadding);
        });
        context.MoneyDisplay = panel.SceneObject.AddComponent<MoneyDisplay>(d => d.canvasMoneyPrefab = CounterTemplate(context.World, counters));
    }

    /// <summary>An icon and room for four digits.</summary>
    private static float CounterWidth(CountersDef def) => (def.IconSize * 1.3f) + (def.FontSize * 2.6f);

    private static ObjectTemplate CounterTemplate(World world, CountersDef def) => new("Counter", obj =>
    {
        var rect = obj.AddComponent<RectLayout>();
        rect.Place(Vector2.Zero, new Vector2(CounterWidth(def), def.IconSize));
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
