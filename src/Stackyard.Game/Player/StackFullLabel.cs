using System.Numerics;
using Stackyard.Engine.Rendering;
using Stackyard.Engine.Scenes;

/// <summary>Shows "MAX" over a carrier's stack while it holds all it can, so a full stack says why
/// nothing more is picked up.</summary>
public sealed class StackFullLabel : Component
{
    public const string FullText = "MAX";

    private float _pulse;

    public MultiColumnJointStack? Stack { get; set; }

    public WorldLabel? Label { get; set; }

    protected override void OnFrame()
    {
        if (Stack is null || Label is null)
        {
            return;
        }

        bool full = Stack.Capacity > 0 && Stack.Count >= Stack.Capacity;
        Label.Text = full ? FullText : "";
        _pulse = full ? _pulse + World.Clock.FrameDelta : 0f;

        // A gentle bounce draws the eye without shouting.
        Label.Offset = new Vector3(0f, 0.08f * MathF.Abs(MathF.Sin(_pulse * 4f)), 0f);
    }
}
