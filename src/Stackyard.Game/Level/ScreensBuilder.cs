/*
 * Turns the optional screens section of a level into canvas objects and wires them to a single
 * LevelScreensFlow. Build adds that flow first, then runs Strip, StartScreen and FinishScreen for
 * the sections present and stores each result on the flow, which FinishScreen also needs for its
 * button and reward settings. Both full screens are assembled from the Backdrop, CardPanel, Text
 * and TextButton helpers and left inactive. After Build returns, control passes through events:
 * button clicks reach the start screen or the flow, and the start card's closing clip raises the
 * event that hides its screen.
 */
using System.Numerics;
using Game.Metagame;
using Game.UI.Screen;
using Game.UI.UIElements.Progress;
using Stackyard.Engine.Animation;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.UI;
using Stackyard.Game.Level.Schema;

namespace Stackyard.Game.Level;

/// <summary>
/// The level's screens on the canvas, when the level file asks for them: the start screen, the strip
/// of areas and the finish screen with the money counter its reward flies to, and the flow that shows
/// them. Built last, so the screens lie over everything else on the canvas.
/// </summary>
internal static class ScreensBuilder
{
    /// <summary>
    /// Colours are red, green, blue and alpha in 0..1. The alpha of 0.6 lets the level show through
    /// the backdrop; the other colours in this group are opaque.
    /// </summary>
    private static readonly Vector4 Dim = new(0.06f, 0.08f, 0.16f, 0.6f);
    private static readonly Vector4 Card = new(0.99f, 0.97f, 0.92f, 1f);
    private static readonly Vector4 Ink = new(0.16f, 0.18f, 0.26f, 1f);
    private static readonly Vector4 Gold = new(1f, 0.8f, 0.2f, 1f);
    private static readonly Vector4 Green = new(0.32f, 0.74f, 0.36f, 1f);
    private static readonly Vector4 Outline = new(0.1f, 0.12f, 0.2f, 1f);

    // Sprites are immutable: the counter's coin and every coin flying to it share one.
    private static readonly Sprite Coin = new("Coin", SpriteShape.Coin, Gold);

    /// <summary>An area icon's width on the strip, in reference pixels.</summary>
    private const float IconSize = 110f;

    /// <summary>
    /// Adds nothing to the canvas, not even the flow, when the level has no screens section. The
    /// money section alone builds no counter either, since it is read only while the finish screen
    /// is made.
    /// </summary>
    public static void Build(LevelContext context)
    {
        if (context.Level.Screens is not { } def)
        {
            return;
        }

        var world = context.World;
        var canvas = context.Canvas.Transform;
        // The flow goes on the canvas object itself and must exist before the finish screen, which
        // hooks its button to it. The start hint stays null when the start text is missing or is
        // not a component.
        var flow = canvas.SceneObject.AddComponent<LevelScreensFlow>(f =>
        {
            f.game = context.Game;
            f.startHint = (context.StartText as Component)?.SceneObject;
        });
        // A strip joins at least two areas: its spacing is divided by the number of gaps, Count -
        // 1, which would be zero for a single area.
        if (def.Progress is { } progress && context.Level.Chunks!.Count >= 2)
        {
            flow.levelProgress = Strip(world, canvas, progress, context.Level.Chunks.Count);
        }

        if (def.StartScreen is { } start)
        {
            flow.startScreen = StartScreen(world, canvas, start, context.Level.Name!);
        }

        if (def.Finish is { } finish)
        {
            flow.finishScreen = FinishScreen(world, canvas, finish, def.Money, flow);
        }
    }

    internal static LevelProgress Strip(World world, Transform canvas, LevelProgressDef def, int areas)
    {
        // Takes the wished spacing, narrows it so that the gaps fit MaxWidth, but never goes below
        // an icon's width, so icons touch at worst and do not overlap. With the defaults 170 and
        // 560, 4 areas keep 170 (560 / 3 is about 187), 5 areas get 140, and 7 areas would get
        // about 93 but stay at 110, which makes the strip 660 wide, past MaxWidth.
        float spacing = Math.Max(IconSize, Math.Min(def.Spacing, def.MaxWidth / (areas - 1)));
        float width = spacing * (areas - 1);
        // The width runs between the centres of the end icons. The extra 140 leaves 70 on each
        // side, enough for the 130-wide ring, which reaches 65 past a centre.
        var rect = UiElements.Create(world, canvas, "Level progress", new Vector2(0.5f, 0f), new Vector2(width + 140f, 140f), LevelMath.Vector2(def.Position));
        // The bar ends at the centres of the first and last icons, so their discs cover its ends.
        // Bar, fill and icons are created in that order so that each lies over the one before.
        var back = UiElements.Create(world, rect.Transform, "Bar", new Vector2(0.5f), new Vector2(width, 26f), Vector2.Zero);
        back.SceneObject.AddComponent<Image>(i =>
        {
            i.Sprite = new Sprite("Strip bar", SpriteShape.RoundedRectangle, Vector4.One, roundness: 1f);
            i.Color = new Vector4(0.12f, 0.14f, 0.22f, 0.75f);
            i.ShieldsWorldLabels = true;
        });
        // Same length as the bar but 18 high against 26, which leaves a dark rim of 4 above and
        // below the gold.
        var fill = UiElements.Create(world, rect.Transform, "Fill", new Vector2(0.5f), new Vector2(width, 18f), Vector2.Zero);
        var fillImage = fill.SceneObject.AddComponent<Image>(i =>
        {
            i.Sprite = new Sprite("Strip fill", SpriteShape.RoundedRectangle, Vector4.One, roundness: 1f);
            i.Color = Gold;
            i.FillMethod = FillMethod.Horizontal;
        });
        // Half an icon is added at each end, so the row holds all the icons with the outer centres
        // on the bar's ends.
        var icons = UiElements.Create(world, rect.Transform, "Icons", new Vector2(0.5f), new Vector2(width + 110f, 110f), Vector2.Zero);
        icons.SceneObject.AddComponent<HorizontalLayoutGroup>(g =>
        {
            // The group wants the gap between edges, not between centres: a spacing of 170 gives
            // 60, and touching icons give 0.
            g.Spacing = spacing - IconSize;
            g.ChildAlignment = UiAlignment.Center;
        });
        // The template and the two ready icons are all dressed by Icon, so they differ only in the
        // mark: a star for the last area, a check for the others.
        var template = new ObjectTemplate("Area", obj => Icon(world, obj, SpriteShape.Check));
        var first = world.CreateObject("Area", icons.Transform);
        var bonus = world.CreateObject("Last area", icons.Transform);
        return rect.SceneObject.AddComponent<LevelProgress>(p =>
        {
            p.progressbarModule.image = fillImage;
            p.baseLevelIcons = icons.Transform;
            p.levelIconPrefab = template;
            p.levelIcon = Icon(world, first, SpriteShape.Check);
            p.bonusIcon = Icon(world, bonus, SpriteShape.Star);
            p.fillDuration = def.FillDuration;
        });
    }

    /// <summary>An area's icon: a pale disc, a gold ring while it is the area being opened, a gold disc
    /// with a mark once it is open.</summary>
    private static LevelIcon Icon(World world, SceneObject obj, SpriteShape mark)
    {
        // This size and the row's 110 repeat IconSize by value, so the three have to change
        // together or the gaps no longer match the discs.
        obj.AddComponent<RectLayout>().Place(new Vector2(0.5f), new Vector2(110f));
        obj.AddComponent<Image>(i =>
        {
            i.Sprite = new Sprite("Area", SpriteShape.Circle, Vector4.One);
            i.Color = new Vector4(0.93f, 0.93f, 0.9f, 1f);

            // A label passing under the strip would peek out between its discs in pieces; it is left out.
            i.ShieldsWorldLabels = true;
        });
        var current = UiElements.Create(world, obj.Transform, "Current", new Vector2(0.5f), new Vector2(130f), Vector2.Zero).SceneObject;
        current.AddComponent<Image>(i =>
        {
            i.Sprite = new Sprite("Area ring", SpriteShape.Ring, Vector4.One, thickness: 0.16f);
            i.Color = Gold;
        });
        // Ring and done disc both start hidden, so a fresh icon shows only its pale disc until
        // LevelIcon's two references are used to switch them on.
        current.SetActive(false);
        var success = UiElements.Create(world, obj.Transform, "Done", new Vector2(0.5f), new Vector2(110f), Vector2.Zero).SceneObject;
        success.AddComponent<Image>(i =>
        {
            i.Sprite = new Sprite("Area done", SpriteShape.Circle, Vector4.One);
            i.Color = Gold;
        });
        var markRect = UiElements.Create(world, success.Transform, "Mark", new Vector2(0.5f), new Vector2(70f), Vector2.Zero);
        markRect.SceneObject.AddComponent<Image>(i =>
        {
            i.Sprite = new Sprite("Area mark", mark, Vector4.One);
            i.Color = Vector4.One;
        });
        success.SetActive(false);
        return obj.AddComponent<LevelIcon>(l =>
        {
            l.currentImage = current;
            l.successImage = success;
        });
    }

    private static StartScreenUI StartScreen(World world, Transform canvas, StartScreenDef def, string levelName)
    {
        var screen = Backdrop(world, canvas, "Start screen");
        var card = CardPanel(world, screen.Transform, new Vector2(880f, 820f));
        // An empty title falls back to the level's name, whereas an empty subtitle is passed on as
        // it is. Offsets are from the card's centre and grow downwards, so -230 is near the top.
        Text(world, card.Transform, "Title", def.Title.Length > 0 ? def.Title : levelName, new Vector2(0f, -230f), new Vector2(800f, 150f), 104f, Ink);
        Text(world, card.Transform, "Subtitle", def.Subtitle, new Vector2(0f, -40f), new Vector2(760f, 220f), 52f, Ink with { W = 0.8f });
        var button = TextButton(world, card.Transform, def.Button, new Vector2(0f, 250f), Green);
        // The player sits on the card, not on the screen, so the clips scale and move the card
        // while the backdrop stays still.
        var animation = card.SceneObject.AddComponent<AnimationPlayer>(a =>
        {
            a.AddClip(new AnimationClip(StartScreenUI.StartClip, 0.45f, AnimationWrap.Once, OpenPose));
            // The event falls at 0.35 s, the very end of the clip, so the screen is hidden only
            // once the card has shrunk to nothing. Its name must match the string tested in the
            // handler below.
            a.AddClip(new AnimationClip(StartScreenUI.EndClip, 0.35f, AnimationWrap.Once, ClosePose, new AnimationEvent(0.35f, "HideScreen")));
        });
        var ui = screen.AddComponent<StartScreenUI>(s => s.startAnimmation = animation);
        button.Clicked += ui.HideButton;
        animation.EventReached += (_, name) =>
        {
            if (name == "HideScreen")
            {
                ui.HideScreen();
            }
        };
        screen.SetActive(false);
        return ui;
    }

    /// <summary>"StartStart": the card grows from nothing, past its size and back.</summary>
    private static AnimationPose OpenPose(float t)
    {
        float x = Math.Clamp(t / 0.45f, 0f, 1f);
        const float c1 = 1.70158f, c3 = c1 + 1f;
        // With u = x - 1 the curve is 1 + c3·u³ + c1·u². It gives 0 at x = 0 and 1 at x = 1, and
        // peaks at about 1.1 near x = 0.58, roughly 0.26 s in. The clamp at zero below keeps
        // rounding at the start from turning the scale negative.
        float back = 1f + (c3 * MathF.Pow(x - 1f, 3f)) + (c1 * MathF.Pow(x - 1f, 2f));
        return AnimationPose.Identity with { Scale = new Vector3(MathF.Max(back, 0f)) };
    }

    /// <summary>"StartEnd": the card rises a little and shrinks away.</summary>
    private static AnimationPose ClosePose(float t)
    {
        float x = Math.Clamp(t / 0.35f, 0f, 1f);
        // Squaring makes the exit start slowly: halfway, at 0.175 s, ease is 0.25, so the card is
        // 30 up and at 0.75 of its size; at the end it is 120 up with scale 0.
        float ease = x * x;
        return AnimationPose.Identity with { Position = new Vector3(0f, -120f * ease, 0f), Scale = new Vector3(1f - ease) };
    }

    private static FinishScreenUI FinishScreen(World world, Transform canvas, FinishScreenDef def, MoneyDef moneyDef, LevelScreensFlow flow)
    {
        var screen = Backdrop(world, canvas, "Finish screen");
        var card = CardPanel(world, screen.Transform, new Vector2(880f, 900f));
        var result = Text(world, card.Transform, "Result", FinishScreenUI.WinText, new Vector2(0f, -280f), new Vector2(800f, 160f), 120f, Green);
        Text(world, card.Transform, "Note", "Every area is open", new Vector2(0f, -150f), new Vector2(760f, 90f), 52f, Ink with { W = 0.8f });

        // The coins pop out at the reward's place and fly into the counter's coin; both sit at the
        // card's centre anchor, so the one's place is the other's plus the difference of their positions.
        var start = UiElements.Create(world, card.Transform, "Reward", new Vector2(0.5f), new Vector2(10f), new Vector2(0f, -20f));
        // Seen from the reward's place at (0, -20), the coin at (-100, 150) lies at (-100, 170).
        var coin = UiElements.Create(world, card.Transform, "Money", new Vector2(0.5f), new Vector2(100f), new Vector2(-100f, 150f));
        coin.SceneObject.AddComponent<Image>(i =>
        {
            i.Sprite = Coin;
            i.Color = Vector4.One;
        });
        // The label spans -20 to 220 across and is aligned left, so the digits begin 30 to the
        // right of the coin's edge and grow away from it.
        var count = Text(world, card.Transform, "Count", "0", new Vector2(100f, 150f), new Vector2(240f, 110f), 84f, Ink);
        count.Alignment = UiAlignment.Left;
        var money = coin.SceneObject.AddComponent<PlayerMoneyController>(m =>
        {
            m.textMoneyCounter.moneyCountText = count;
            m.changeTextTime = moneyDef.ChangeTextTime;
            m.maxMoneyVisual = moneyDef.MaxMoneyVisual;
            m.minMoneyInVisual = moneyDef.MinMoneyInVisual;
            m.stratMoneyCount = moneyDef.StartMoney;
            m.moneySpritePrefab = new ObjectTemplate("Coin sprite", obj =>
            {
                obj.AddComponent<RectLayout>().Place(new Vector2(0.5f), new Vector2(76f));
                obj.AddComponent<Image>(i =>
                {
                    i.Sprite = Coin;
                    i.Color = Vector4.One;
                });
                obj.AddComponent<PlayerMoneyVisual>();
            });
        });
        var button = TextButton(world, card.Transform, def.Button, new Vector2(0f, 320f), Green);
        // The click goes to the flow, not to the screen's own component as on the start screen.
        button.Clicked += flow.CloseFinish;
        var ui = screen.AddComponent<FinishScreenUI>(f =>
        {
            f.tbLvlResult = result;
            // Records the screen's place among the canvas's children at this moment, after the
            // strip and the start screen have been added.
            f.hierarchyIndex = screen.Transform.GetSiblingIndex();
        });
        flow.money = money;
        flow.finishReward = def.Reward;
        flow.rewardSpawnTime = def.SpawnTime;
        flow.rewardStart = start.Transform;
        screen.SetActive(false);
        return ui;
    }

    /// <summary>A whole-screen dimmed layer that keeps presses from the joystick beneath.</summary>
    private static SceneObject Backdrop(World world, Transform canvas, string name)
    {
        var screen = world.CreateObject(name, canvas);
        screen.AddComponent<RectLayout>().Stretch();
        screen.AddComponent<Image>(i =>
        {
            i.Sprite = new Sprite("Backdrop", SpriteShape.Rectangle, Vector4.One);
            i.Color = Dim;
        });
        screen.AddComponent<PointerBlocker>();
        return screen;
    }

    private static RectLayout CardPanel(World world, Transform parent, Vector2 size)
    {
        var card = UiElements.Create(world, parent, "Card", new Vector2(0.5f), size, Vector2.Zero);
        card.SceneObject.AddComponent<Image>(i =>
        {
            i.Sprite = new Sprite("Card", SpriteShape.RoundedRectangle, Vector4.One, roundness: 0.12f);
            i.Color = Card;
        });
        return card;
    }

    private static Label Text(World world, Transform parent, string name, string text, Vector2 position, Vector2 size, float fontSize, Vector4 color)
    {
        var rect = UiElements.Create(world, parent, name, new Vector2(0.5f), size, position);
        return rect.SceneObject.AddComponent<Label>(l =>
        {
            l.Text = text;
            l.FontSize = fontSize;
            l.Bold = true;
            l.WordWrap = true;
            l.Color = color;
        });
    }

    /// <summary>
    /// The caption's box is 10 narrower than the button on each side. The caller subscribes to
    /// Clicked on the returned button.
    /// </summary>
    private static Button TextButton(World world, Transform parent, string text, Vector2 position, Vector4 color)
    {
        var rect = UiElements.Create(world, parent, "Button", new Vector2(0.5f), new Vector2(540f, 150f), position);
        var image = rect.SceneObject.AddComponent<Image>(i =>
        {
            i.Sprite = new Sprite("Button", SpriteShape.RoundedRectangle, Vector4.One, roundness: 0.5f);
            i.Color = color;
        });
        var label = UiElements.Create(world, rect.Transform, "Text", new Vector2(0.5f), new Vector2(520f, 140f), Vector2.Zero);
        label.SceneObject.AddComponent<Label>(l =>
        {
            l.Text = text;
            l.FontSize = 72f;
            l.Bold = true;
            l.Color = Vector4.One;
            l.OutlineWidth = 4f;
            l.OutlineColor = Outline;
        });
        return rect.SceneObject.AddComponent<Button>(b => b.TargetGraphic = image);
    }
}
