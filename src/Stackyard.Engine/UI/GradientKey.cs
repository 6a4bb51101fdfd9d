using System.Numerics;

namespace Stackyard.Engine.UI;

/// <summary>A colour (RGBA in 0..1) at a time 0..1 of a <see cref="Gradient"/>.</summary>
public readonly record struct GradientKey(float Time, Vector4 Color);
