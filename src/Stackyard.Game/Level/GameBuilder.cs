/*
 * Puts the GameController on the level's root and wires it to what earlier builders left in the
 * context. Canvas, start text, player and chunks must therefore exist first, while ItemPoolBuilder
 * and DestructionBuilder need the controller it stores.
 */
using Stackyard.Engine.Scenes;
using Tarvo.GameData.Loader;

namespace Stackyard.Game.Level;

/// <summary>The game's controller on the level's root, with the quit pause and the save loader.</summary>
internal static class GameBuilder
{
    public static void Build(LevelContext context)
    {
        var level = context.Level;
        context.Game = context.Root.AddComponent<GameController>(g =>
        {
            g.canvasController = context.Canvas;
            g.playerController = context.Player;
            g.chunks = context.Chunks;
            g.saveDataModule.savePeriod = level.Game.SavePeriod;
            g.textAnimation = context.StartText;
            // Null when the level has no start text or the playable is not a component.
            g.textAnimationObject = (context.StartText as Component)?.SceneObject;
            g.isLockedSleves = level.Game.IsLockedSleves;
        });
        context.Root.AddComponent<PauseBeforeQuit>();
        context.Root.AddComponent<DataLoader>();
    }
}
