using Stackyard.Engine.Scenes;
using Stackyard.Engine.UI;

namespace Stackyard.Game.Level;

/// <summary>The scene a level file was built into, and the handles hosts and tools need.</summary>
public sealed class BuiltLevel
{
    internal BuiltLevel(SceneObject root, GameController game, PlayerController player, CanvasController canvas, Joystick joystick, ListResources catalogue, IReadOnlyDictionary<string, Resource> resources, SceneObject camera, IReadOnlyList<Building> buildings)
    {
        Buildings = buildings;
        Root = root;
        Game = game;
        Player = player;
        Canvas = canvas;
        Joystick = joystick;
        Catalogue = catalogue;
        Resources = resources;
        Camera = camera;
    }

    /// <summary>The level's root; inactive until <see cref="Start"/>.</summary>
    public SceneObject Root { get; }

    public GameController Game { get; }

    public PlayerController Player { get; }

    public CanvasController Canvas { get; }

    /// <summary>The joystick the player steers with.</summary>
    public Joystick Joystick { get; }

    public ListResources Catalogue { get; }

    /// <summary>The resource kinds by their names in the level file.</summary>
    public IReadOnlyDictionary<string, Resource> Resources { get; }

    public SceneObject Camera { get; }

    public IReadOnlyList<Chunk> Chunks => Game.chunks;

    /// <summary>Every building of the level, in chunk order and the file's order within a chunk.</summary>
    public IReadOnlyList<Building> Buildings { get; }

    /// <summary>The player's pause (Escape), which freezes game time and shows the "Paused" card.</summary>
    public GamePause Pause { get; internal init; } = null!;

    /// <summary>The debug overlay; switch it on before <see cref="Start"/> to start with it shown.</summary>
    public Tarvo.Screen.ScreenMessageController Overlay { get; internal init; } = null!;

    /// <summary>Activates the level: every component's creation step runs and the game's start-up begins.</summary>
    public void Start() => Root.SetActive(true);
}
