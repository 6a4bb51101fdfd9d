using Stackyard.Engine.Navigation;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Tweens;

/// <summary>
/// Walks a worker over the navigation mesh with its agent and reports how fast it goes relative to the
/// agent's top speed, ten times a second while a move lasts. A move plans one path, to where the target
/// stands when the move starts; a target that moves later is not followed.
/// </summary>
[Serializable]
public class MoveNMModule
{
    private const float SpeedReportPeriod = 0.1f;

    /// <summary>The worker's agent; its speed must be above 0.</summary>
    public NavAgent? navMeshAgent;

    private Sequence _getSpeedSequence;
    private Action? _reportSpeed;

    /// <summary>Raised when a move starts (also when a move retargets). Game thread.</summary>
    public event Action? OnStartMove;

    /// <summary>Raised at the start of a move and every 0.1 s after it until <see cref="StopMove"/>, with the
    /// agent's speed over its top speed (0 standing, about 1 at full speed). Game thread.</summary>
    public event Action<float>? OnMove;

    /// <summary>Raised when the worker is stopped. Game thread.</summary>
    public event Action? OnStopMove;

    /// <summary>Whether a speed sampler runs, that is, a move started and was not stopped.</summary>
    public bool IsSampling => _getSpeedSequence.IsActive;

    /// <summary>Walks to where <paramref name="point"/> stands now.</summary>
    public void MoveTo(Transform point)
    {
        ArgumentNullException.ThrowIfNull(point);
        var agent = navMeshAgent ?? throw new InvalidOperationException("The worker's mover has no navigation agent.");
        OnStartMove?.Invoke();
        agent.IsStopped = false;
        agent.Destination = point.Position;
        _getSpeedSequence.Kill();
        _reportSpeed ??= ReportSpeed;

        // The first report at once, then one every period, arrived or not, until stopped.
        ReportSpeed();
        _getSpeedSequence = agent.World.Tweens.Sequence()
            .AppendInterval(SpeedReportPeriod)
            .AppendCallback(_reportSpeed)
            .SetLoops(-1, LoopType.Restart)
            .SetTarget(agent);
    }

    /// <summary>Stops where the worker is; the agent keeps its path but stands.</summary>
    public void StopMove()
    {
        OnStopMove?.Invoke();
        _getSpeedSequence.Kill();
        if (navMeshAgent is not null)
        {
            navMeshAgent.IsStopped = true;
        }
    }

    private void ReportSpeed()
    {
        var agent = navMeshAgent!;
        float top = agent.Speed;
        OnMove?.Invoke(top > 0f ? agent.Velocity.Length() / top : 0f);
    }
}
