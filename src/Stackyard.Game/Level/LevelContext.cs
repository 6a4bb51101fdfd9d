using Stackyard.Engine.Scenes;
using Stackyard.Engine.UI;
using Stackyard.Game.Level.Schema;

namespace Stackyard.Game.Level;

/// <summary>
/// What the builders of one level share while they lay it out: the world, the level file, the
/// scenery maker, the resource kinds by name, the buildings made so far, and the handles each
/// builder leaves for those after it. A builder reads what earlier builders set and fills its own.
/// </summary>
internal sealed class LevelContext
{
    public LevelContext(World world, LevelFile level)
    {
        World = world;
        Level = level;
        Scenery = new Scenery(world);
        Root = world.CreateObject(level.Name!, active: false);
    }

    public World World { get; }

    public LevelFile Level { get; }

    public Scenery Scenery { get; }

    /// <summary>The level's root, inactive until the level starts, so no component starts half-wired.</summary>
    public SceneObject Root { get; }

    /// <summary>The resource kinds by their names in the level file.</summary>
    public Dictionary<string, Resource> Resources { get; } = new(StringComparer.Ordinal);

    /// <summary>Every building, in chunk order and the file's order within a chunk.</summary>
    public List<Building> Buildings { get; } = [];

    public List<Chunk> Chunks { get; } = [];

    public ListResources Catalogue { get; set; } = null!;

    public SceneObject Camera { get; set; } = null!;

    public Joystick Joystick { get; set; } = null!;

    public CanvasController Canvas { get; set; } = null!;

    public MoneyDisplay MoneyDisplay { get; set; } = null!;

    /// <summary>The text that pops at the start of a new game; null when the level has none.</summary>
    public IPlayable? StartText { get; set; }

    /// <summary>The panel buildings show in their upgrade zones; null while the level has none.</summary>
    public UpgradeScreen? UpgradeScreen { get; set; }

    public PlayerController Player { get; set; } = null!;

    public GameController Game { get; set; } = null!;

    public GamePause Pause { get; set; } = null!;

    public Tarvo.Screen.ScreenMessageController Overlay { get; set; } = null!;
}
