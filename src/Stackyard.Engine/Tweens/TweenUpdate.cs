namespace Stackyard.Engine.Tweens;

/// <summary>When a tween advances: in the frame pass or in each physics step.</summary>
public enum TweenUpdate
{
    Frame,
    PhysicsStep,
}
