namespace Stackyard.Game.Tests;

/// <summary>Tests that touch the process-wide catalogue or data loader run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStatics
{
    public const string Name = "Game statics";
}
