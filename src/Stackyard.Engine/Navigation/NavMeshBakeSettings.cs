namespace Stackyard.Engine.Navigation;

/// <summary>What a navigation mesh is baked from; the level builder fills it and calls
/// <see cref="NavigationSystem.Bake"/>.</summary>
public sealed class NavMeshBakeSettings
{
    private float _agentRadius = 0.5f;
    private float _maxStepHeight = 0.4f;

    /// <summary>The radius of the agents that walk the mesh: obstacles are widened by it, and with
    /// <see cref="KeepClearOfEdges"/> the ground's outer edges are pulled in by it.</summary>
    public float AgentRadius
    {
        get => _agentRadius;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (!float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The agent radius must be finite.");
            }

            _agentRadius = value;
        }
    }

    /// <summary>Whether agents keep their radius away from the outer edges of the walkable ground, so that
    /// they never hang over them. Edges where two areas meet are not edges.</summary>
    public bool KeepClearOfEdges { get; set; } = true;

    /// <summary>Neighbouring areas whose heights differ by at most this much are joined.</summary>
    public float MaxStepHeight
    {
        get => _maxStepHeight;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _maxStepHeight = value;
        }
    }

    /// <summary>The walkable ground.</summary>
    public List<NavArea> WalkableAreas { get; } = [];

    /// <summary>Static obstacles standing on the ground.</summary>
    public List<NavObstacle> Obstacles { get; } = [];
}
