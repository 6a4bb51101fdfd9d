using System.Numerics;

namespace Stackyard.Engine.UI;

public static class UiAlignmentExtensions
{
    /// <summary>The alignment as fractions of the free space: (0, 0) top left, (1, 1) bottom right.</summary>
    public static Vector2 ToFraction(this UiAlignment alignment)
    {
        int i = (int)alignment;
        return new Vector2(i % 3 * 0.5f, i / 3 * 0.5f);
    }
}
