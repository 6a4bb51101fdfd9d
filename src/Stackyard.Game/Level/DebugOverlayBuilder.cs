using Stackyard.Engine.UI;
using Tarvo.Screen;

namespace Stackyard.Game.Level;

/// <summary>The debug overlay, drawn over everything with the immediate-mode GUI, switched by the level's
/// debug section; its pause button goes through the game's pause.</summary>
internal static class DebugOverlayBuilder
{
    public static void Build(LevelContext context)
    {
        var def = context.Level.Debug;
        var obj = context.World.CreateObject("Debug overlay", context.Root.Transform);
        var gui = obj.AddComponent<DebugGui>();
        context.Overlay = obj.AddComponent<ScreenMessageController>(s =>
        {
            s.showGUI = def.ShowGUI;
            s.showDebug = def.ShowDebug;
            s.gui = gui;
            s.gamePause = context.Pause;
        });
    }
}
