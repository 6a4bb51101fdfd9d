using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Navigation;

/// <summary>The world's navigation mesh and path queries. (Being built.)</summary>
public sealed class NavigationSystem
{
    private readonly World _world;

    internal NavigationSystem(World world) => _world = world;

    internal World World => _world;
}
