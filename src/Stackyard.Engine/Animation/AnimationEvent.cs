namespace Stackyard.Engine.Animation;

/// <summary>A named moment of a clip; its player raises <see cref="AnimationPlayer.EventReached"/> as it passes.</summary>
public readonly record struct AnimationEvent(float Time, string Name);
