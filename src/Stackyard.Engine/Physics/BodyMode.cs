namespace Stackyard.Engine.Physics;

/// <summary>How a body moves: never (follows its transform), by its transform through velocity, or by the solver.</summary>
internal enum BodyMode
{
    Static,
    Kinematic,
    Dynamic,
}
