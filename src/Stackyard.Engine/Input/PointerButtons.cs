namespace Stackyard.Engine.Input;

/// <summary>Mouse buttons (or a touch, reported as <see cref="Left"/>).</summary>
[Flags]
public enum PointerButtons
{
    None = 0,
    Left = 1,
    Right = 2,
    Middle = 4,
}
