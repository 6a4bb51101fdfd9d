/*
 * Builds the upgrade card once, hidden, and leaves it to the UpgradeScreen component to run. Build
 * lays out shadow, face, title and button column from the canvas definition, then gives
 * UpgradeScreen the button template, the column and the numbers for the card's height. The
 * finished screen is stored in both the context and the canvas. No buttons are placed here;
 * ButtonTemplate only describes how one is made and wired to its UpgradeButton.
 */
using System.Numerics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.UI;
using Stackyard.Game.Level.Schema;

namespace Stackyard.Game.Level;

/// <summary>
/// The upgrade panel on the canvas: a rounded card above the joystick area with a title and a column
/// of buttons, each made from the button template. Buildings with an upgrade zone show it.
/// </summary>
internal static class UpgradeScreenBuilder
{
    /// <summary>
    /// Used three times: as the card's starting height, as the column's top inset and in
    /// cardBaseHeight, so the three stay in step.
    /// </summary>
    private const float TitleHeight = 120f;
    private const float Inset = 36f;
    /// <summary>
    /// Both the layout group and buttonStep use this gap; if they differed, the computed card
    /// height would drift from the column with each button.
    /// </summary>
    private const float Spacing = 20f;
    private const float ShadowDepth = 14f;

    private static readonly Vector4 Shadow = new(0.1f, 0.08f, 0.05f, 0.35f);
    private static readonly Vector4 Paper = new(1f, 0.97f, 0.9f, 1f);
    private static readonly Vector4 Ink = new(0.28f, 0.2f, 0.12f, 1f);
    private static readonly Vector4 ButtonBase = new(0.17f, 0.45f, 0.2f, 1f);
    private static readonly Vector4 ButtonFace = new(0.38f, 0.74f, 0.33f, 1f);
    private static readonly Vector4 Pill = new(1f, 1f, 1f, 0.95f);
    private static readonly Vector4 Outline = new(0.1f, 0.25f, 0.1f, 1f);

    public static void Build(LevelContext context)
    {
        var def = context.Level.Canvas.UpgradePanel;
        var world = context.World;
        // White, so each image's own Color decides the tint; the card, its face, the buttons and
        // the price pills share this one sprite.
        var rounded = new Sprite("Rounded", SpriteShape.RoundedRectangle, Vector4.One, roundness: 0.18f);

        // The card's bottom edge stays put; it grows upwards with its buttons.
        var card = UiElements.Create(world, context.Canvas.Transform, "Upgrade panel", new Vector2(0.5f, 1f), new Vector2(def.Width, TitleHeight), new Vector2(0f, -def.Bottom));
        card.SceneObject.SetActive(false);
        Image(card.SceneObject, rounded, Shadow);
        card.SceneObject.AddComponent<PointerBlocker>();
        var face = world.CreateObject("Face", card.Transform).AddComponent<RectLayout>();
        // Stopping 14 pixels short of the card's bottom leaves a strip of the shadow image visible
        // below the paper.
        face.Stretch(0f, 0f, 0f, ShadowDepth);
        Image(face.SceneObject, rounded, Paper);
        // The title is 100 high and starts 16 down, so it ends at 116, just above the buttons' top
        // at 120.
        var title = UiElements.Create(world, face.Transform, "Title", new Vector2(0.5f, 0f), new Vector2(def.Width - (2 * Inset), TitleHeight - 20f), new Vector2(0f, 16f));
        title.SceneObject.AddComponent<Label>(l =>
        {
            l.Text = def.Title;
            l.FontSize = 56f;
            l.Bold = true;
            l.Color = Ink;
        });
        var buttons = world.CreateObject("Buttons", face.Transform).AddComponent<RectLayout>();
        buttons.Stretch(Inset, TitleHeight, Inset, Inset);
        buttons.SceneObject.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.Spacing = Spacing;
            g.ChildAlignment = UiAlignment.Top;
        });

        context.UpgradeScreen = card.SceneObject.AddComponent<UpgradeScreen>(s =>
        {
            s.upgradeButtonPrefab = ButtonTemplate(world, rounded, new Vector2(def.Width - (2 * Inset), def.ButtonHeight));
            s.baseButtons = buttons.Transform;
            s.card = card;
            // Height without buttons. Spacing is taken off because n buttons have n - 1 gaps while
            // buttonStep counts n: three buttons 140 high need 150 + 3 × 160 = 630, which equals
            // 120 + 420 + 40 + 36 + 14.
            s.cardBaseHeight = TitleHeight + Inset + ShadowDepth - Spacing;
            s.buttonStep = def.ButtonHeight + Spacing;
        });
        context.Canvas.upgradeScreen = context.UpgradeScreen;
    }

    /// <summary>
    /// Each run of the lambda creates its own labels, images and button, so the references given to
    /// UpgradeButton stay within that one button; only the sprite and size are shared.
    /// </summary>
    private static ObjectTemplate ButtonTemplate(World world, Sprite rounded, Vector2 size) => new("Upgrade button", obj =>
    {
        obj.AddComponent<RectLayout>().Place(Vector2.Zero, size);
        Image(obj, rounded, ButtonBase);
        var face = world.CreateObject("Face", obj.Transform).AddComponent<RectLayout>();
        // The 12 pixels left free at the bottom show the darker base as the button's edge.
        face.Stretch(0f, 0f, 0f, 12f);
        var faceImage = Image(face.SceneObject, rounded, ButtonFace);
        var name = Text(world, face.Transform, "Name", new Vector2(0f, 0.3f), new Vector2(size.X * 0.6f, 80f), new Vector2(40f, 0f), 54f, UiAlignment.Left);
        var level = Text(world, face.Transform, "Level", new Vector2(0f, 0.76f), new Vector2(size.X * 0.6f, 60f), new Vector2(40f, 0f), 40f, UiAlignment.Left);
        level.Color = new Vector4(1f, 1f, 1f, 0.9f);

        var pill = UiElements.Create(world, face.Transform, "Price", new Vector2(1f, 0.5f), new Vector2(300f, 116f), new Vector2(-32f, 0f));
        Image(pill.SceneObject, rounded, Pill);
        var icon = UiElements.Create(world, pill.Transform, "Icon", new Vector2(0f, 0.5f), new Vector2(80f), new Vector2(22f, 0f));
        var iconImage = icon.SceneObject.AddComponent<Image>(i => i.PreserveAspect = true);
        var price = Text(world, pill.Transform, "Amount", new Vector2(1f, 0.5f), new Vector2(190f, 100f), new Vector2(-18f, 0f), 56f, UiAlignment.Center);
        // Overrides the outline of 4 that Text gives every label.
        price.OutlineWidth = 0f;

        var button = obj.AddComponent<Button>(b =>
        {
            // Tints act on the face image, so the base keeps its colour when the button is pressed
            // or disabled.
            b.TargetGraphic = faceImage;
            b.PressedTint = new Vector4(0.8f, 0.8f, 0.8f, 1f);
            b.DisabledTint = new Vector4(0.62f, 0.62f, 0.6f, 1f);
        });
        obj.AddComponent<UpgradeButton>(u =>
        {
            u.tbUpgradeName = name;
            u.tbLevel = level;
            u.tbPrice = price;
            u.button = button;
            u.priceIcon = iconImage;
            u.face = face;
        });
    });

    private static Image Image(SceneObject obj, Sprite sprite, Vector4 color) => obj.AddComponent<Image>(i =>
    {
        i.Sprite = sprite;
        i.Color = color;
    });

    /// <summary>
    /// Leaves the text unset; ShrinkToFit is on because the rectangle is fixed whatever the length
    /// of the words.
    /// </summary>
    private static Label Text(World world, Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 position, float fontSize, UiAlignment alignment)
    {
        var rect = UiElements.Create(world, parent, name, anchor, size, position);
        return rect.SceneObject.AddComponent<Label>(l =>
        {
            l.FontSize = fontSize;
            l.Bold = true;
            l.Alignment = alignment;
            l.ShrinkToFit = true;
            l.OutlineWidth = 4f;
            l.OutlineColor = Outline;
        });
    }
}
