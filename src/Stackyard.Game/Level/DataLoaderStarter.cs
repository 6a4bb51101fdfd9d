using Stackyard.Engine.Scenes;
using Tarvo.GameData.Loader;

namespace Stackyard.Game.Level;

/// <summary>Loads the settings record at creation, so the game's start-up can go on.</summary>
internal sealed class DataLoaderStarter : Component
{
    protected override void OnCreate() => DataLoader.LoadGameData();
}
