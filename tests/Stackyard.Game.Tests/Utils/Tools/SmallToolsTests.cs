/*
 * Covers several small helpers: screenshot naming and its trigger key, the pad that changes
 * material under the player, app activation reports, and the attributes read by the editor. Tests
 * of input use a full GameWorld and feed it one input snapshot per frame through Press. The others
 * create only the World or objects they need, and FakeAppEvents lets the analytics test decide
 * when initialisation ends.
 */
using System.Numerics;
using Stackyard.Engine.Input;
using Stackyard.Engine.Rendering;
using Stackyard.Engine.Scenes;
using Tarvo.Analytic;

namespace Stackyard.Game.Tests.Utils.Tools;

[Collection(GameStatics.Name)]
public sealed class SmallToolsTests
{
    /// <summary>
    /// Two digits are a minimum, not a fixed width: 1 becomes 01, while 100 keeps its three digits.
    /// </summary>
    [Theory]
    [InlineData(1, "Sreenshot01_1080x1920__SceneIDMain.png")]
    [InlineData(2, "Sreenshot02_1080x1920__SceneIDMain.png")]
    [InlineData(10, "Sreenshot10_1080x1920__SceneIDMain.png")]
    [InlineData(100, "Sreenshot100_1080x1920__SceneIDMain.png")]
    public void ScreenshotFileName_NumbersWithAtLeastTwoDigits(int number, string expected) =>
        Assert.Equal(expected, MakeScreenshots.FileName(number, 1080, 1920, "Main"));

    /// <summary>
    /// Each slash turns into an underscore, so "../../etc" stays one file name, and a scene named
    /// just ".." becomes "_". Spaces are harmless and stay.
    /// </summary>
    [Theory]
    [InlineData("../../etc", "Sreenshot01_540x960__SceneID.._.._etc.png")]
    [InlineData("..", "Sreenshot01_540x960__SceneID_.png")]
    [InlineData("Green Valley", "Sreenshot01_540x960__SceneIDGreen Valley.png")]
    public void ScreenshotFileName_SceneNameCannotLeaveTheFolder(string scene, string expected) =>
        Assert.Equal(expected, MakeScreenshots.FileName(1, 540, 960, scene));

    [Fact]
    public void SpaceKey_EachPressAsksForTheNextNumberedPictureInTheDataFolder()
    {
        using var game = new GameWorld();
        game.Step(2);
        var requests = game.World.Rendering.Screenshots;
        var paths = new List<string>();
        for (int i = 0; i < 100; i++)
        {
            // One frame with the key down and one with it up make a press; without the release the
            // key would count as held and later rounds would ask for nothing.
            Press(game, KeySet.Of(Key.Space), PointerButtons.None);
            Press(game, KeySet.Empty, PointerButtons.None);
            // Emptying the queue in every round keeps the paths in the order of the presses.
            while (requests.TryTake(out string path))
            {
                paths.Add(path);
            }
        }

        // A right click does nothing while the key is Space.
        Press(game, KeySet.Empty, PointerButtons.Right);
        Assert.Equal(0, requests.Count);

        Assert.Equal(100, paths.Count);
        string folder = Path.Combine(game.DataFolder, "Screenshots");
        // Index i holds number i + 1. The checks at 10 and 100 cover the points where the number
        // gains a digit.
        Assert.Equal(Path.Combine(folder, "Sreenshot01_540x960__SceneIDSmall.png"), paths[0]);
        Assert.Equal(Path.Combine(folder, "Sreenshot02_540x960__SceneIDSmall.png"), paths[1]);
        Assert.Equal(Path.Combine(folder, "Sreenshot10_540x960__SceneIDSmall.png"), paths[9]);
        Assert.Equal(Path.Combine(folder, "Sreenshot100_540x960__SceneIDSmall.png"), paths[99]);
    }

    [Fact]
    public void RightButtonKey_ReactsToTheRightButtonOnly()
    {
        using var game = new GameWorld(TestLevels.With("tools", """{ "screenshotKey": "RightButton" }"""));
        game.Step(2);
        var requests = game.World.Rendering.Screenshots;
        // Once the key is set to RightButton, Space must no longer ask for a picture.
        Press(game, KeySet.Of(Key.Space), PointerButtons.None);
        Assert.Equal(0, requests.Count);
        Press(game, KeySet.Empty, PointerButtons.Right);
        // The button is still down in this second frame, so it is the same press and the count
        // stays at 1.
        Press(game, KeySet.Empty, PointerButtons.Right);
        Assert.Equal(1, requests.Count);
    }

    [Fact]
    public void BuyPad_LightsWhileThePlayerStandsOnIt_AndLeavingRestoresIt()
    {
        using var game = new GameWorld(TestLevels.With("tools", """{ "padGlow": 0.4 }"""));
        game.Step(2);
        var farm = game.Building<Farm>();
        var zone = farm.buyTrigger!.SceneObject;
        var pad = zone.Transform.Find("Pad")!.SceneObject.GetComponent<MeshRenderer>()!;
        // The material instance before any contact is kept, because leaving must bring back this
        // very object and not an equal copy.
        var first = pad.Material!;

        // The player is put straight onto the zone, and a few frames follow so that the contact is
        // noticed.
        game.Player.Transform.Position = zone.Transform.Position;
        game.Step(3);
        Assert.NotSame(first, pad.Material);
        // Red may stay equal, as it could already be at its maximum, but blue must rise.
        Assert.True(pad.Material!.Color.X >= first.Color.X && pad.Material.Color.Z > first.Color.Z, "the lit pad is lighter");

        // Six units along z take the player out of the zone.
        game.Player.Transform.Position = zone.Transform.Position + new Vector3(0, 0, -6);
        game.Step(3);
        Assert.Same(first, pad.Material);
    }

    /// <summary>
    /// The renderer already shows the second material although the swap never put it there.
    /// Restoring must therefore not rely on a remembered entry.
    /// </summary>
    [Fact]
    public void MaterialTrigger_PlayerLeavingWithoutHavingEntered_StillRestoresTheFirstMaterial()
    {
        var first = new Material(Vector4.One);
        var second = new Material(Vector4.UnitW);
        var swap = new ChangeMaterialObject { firstMaterial = first, secondMaterial = second };
        using var world = new World();
        swap.selfRenderer = world.CreateObject("Pad").AddComponent<MeshRenderer>(r => r.Material = second);

        swap.SetFirstMaterial();

        Assert.Same(first, swap.selfRenderer.Material);
    }

    [Fact]
    public void Analytics_ReportsActivationWhenReadyAndOnResume_NotBeforeInitialisation()
    {
        var service = new FakeAppEvents();
        using var world = new World();
        // The object starts inactive so that the service is assigned before activation starts the
        // initialisation.
        var obj = world.CreateObject("Analytics", active: false);
        obj.AddComponent<Analytics>(a => a.appEvents = service);
        obj.SetActive(true);
        Assert.Equal(1, service.Initialisations);

        // A resume before initialisation has finished must report nothing, and is not made up for
        // later: completion below brings the count to 1, not 2.
        world.SetPaused(true);
        world.SetPaused(false);
        Assert.Equal(0, service.Activations);

        service.Complete();
        Assert.Equal(1, service.Activations);
        // Pausing alone reports nothing; only the resume adds one.
        world.SetPaused(true);
        Assert.Equal(1, service.Activations);
        world.SetPaused(false);
        Assert.Equal(2, service.Activations);
    }

    [Fact]
    public void Annotations_KeepTheirValuesAsTheEditorReadsThem()
    {
        // After the field name and the inverse flag come the values to compare with, which are
        // kept as text: true becomes "True" and 3 becomes "3".
        var conditional = new Tarvo.Attributes.ConditionalFieldAttribute("isNeedCraeteJoint", false, true, 3);
        Assert.Equal(["True", "3"], conditional.CompareValues);
        Assert.False(conditional.Inverse);
        // The lookup goes by name, so renaming the field "spring" or the one its attribute points
        // to breaks this test.
        var field = typeof(global::Game.Mechanic.Module.Stack.TakenResource).GetField("spring")!;
        Assert.Equal("isNeedCraeteJoint", ((Tarvo.Attributes.ConditionalFieldAttribute)Attribute.GetCustomAttribute(field, typeof(Tarvo.Attributes.ConditionalFieldAttribute))!).FieldToCheck);
        foreach (var type in new[] { typeof(GameController), typeof(Chunk) })
        {
            // GetMethod with only a name finds public methods, so AutoInit must stay public on
            // both types.
            var button = (Tarvo.Attributes.EditorButtonAttribute?)Attribute.GetCustomAttribute(type.GetMethod("AutoInit")!, typeof(Tarvo.Attributes.EditorButtonAttribute));
            Assert.Equal("AutoInit", button?.name);
        }

        Assert.Equal(["A", "B"], new Tarvo.Attributes.MethodButtonList("Tools", "A", "B").methods);
    }

    /// <summary>
    /// Feeds one snapshot and runs exactly one frame. Nothing is released automatically, so a
    /// caller wanting a new press has to feed an empty snapshot in between.
    /// </summary>
    private static void Press(GameWorld game, KeySet keys, PointerButtons buttons)
    {
        game.World.Input.Feed(new InputSnapshot(InputState.DefaultWindowSize, new Vector2(270, 480), buttons, keys));
        game.Step();
    }

    /// <summary>
    /// Counts the calls it receives and holds back the end of initialisation until the test asks
    /// for it.
    /// </summary>
    private sealed class FakeAppEvents : IAppEventsService
    {
        private Action? _onInit;

        public bool IsInitialized { get; private set; }

        public int Initialisations { get; private set; }

        public int Activations { get; private set; }

        /// <summary>
        /// Stores the callback without running it, which leaves a gap in which the test can pause
        /// and resume.
        /// </summary>
        public void Initialize(Action onInitComplete)
        {
            Initialisations++;
            _onInit = onInitComplete;
        }

        public void ActivateApp() => Activations++;

        public void Complete()
        {
            // The flag is set before the callback runs, so code inside the callback already sees
            // the service as ready.
            IsInitialized = true;
            _onInit?.Invoke();
        }
    }
}
