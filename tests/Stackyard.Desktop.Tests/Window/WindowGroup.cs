namespace Stackyard.Desktop.Tests.Window;

/// <summary>Tests that share the one window a process may have; they run alone, one after another.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowGroup : ICollectionFixture<WindowFixture>
{
    public const string Name = "Window";
}
