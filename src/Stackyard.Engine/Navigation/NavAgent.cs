using System.Numerics;
using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Navigation;

/// <summary>
/// Walks its object over the world's navigation mesh. Setting <see cref="Destination"/> plans a path at
/// once; every frame the agent follows it on the ground at up to <see cref="Speed"/>, speeding up and
/// braking at <see cref="Acceleration"/> so that it comes to rest within <see cref="StoppingDistance"/>
/// of the path's end, and turns its object towards where it goes at <see cref="AngularSpeed"/>. Agents
/// do not avoid one another. An unreachable destination takes the agent to the nearest reachable point.
/// </summary>
public sealed class NavAgent : Component
{
    private const float MovedTolerance = 1e-3f;

    /// <summary>Points on the curve that replaces each rounded corner.</summary>
    private const int CornerSegments = 6;

    private readonly NavPath _path = new();
    private readonly NavPath _rounded = new();
    private NavPath _route;
    private float _speed = 3.5f;
    private float _acceleration = 8f;
    private float _angularSpeed = 360f;
    private float _stoppingDistance;
    private float _radius = 0.5f;
    private Vector3 _destination;
    private bool _hasDestination;
    private bool _needsPlan;
    private bool _created;
    private int _corner;
    private float _currentSpeed;
    private Vector3 _lastPosition;
    private int _meshVersion = -1;
    private float _cornerRadius;

    public NavAgent() => _route = _path;

    /// <summary>Top speed in units per second.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = NonNegative(value);
    }

    /// <summary>How fast the agent gains and sheds speed, in units per second squared; above 0.</summary>
    public float Acceleration
    {
        get => _acceleration;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            _acceleration = NonNegative(value);
        }
    }

    /// <summary>Turning speed in degrees per second.</summary>
    public float AngularSpeed
    {
        get => _angularSpeed;
        set => _angularSpeed = NonNegative(value);
    }

    /// <summary>The agent stops once it is this close to the end of its path.</summary>
    public float StoppingDistance
    {
        get => _stoppingDistance;
        set => _stoppingDistance = NonNegative(value);
    }

    /// <summary>The agent's size; the mesh it walks must be baked with at least this radius.</summary>
    public float Radius
    {
        get => _radius;
        set => _radius = NonNegative(value);
    }

    /// <summary>How far before and after each corner of a planned path the agent starts and ends its turn
    /// along a curve (0, the default, walks the corners sharp). The curve bends towards the inside of the
    /// turn by about a third of this at a right angle: bake the mesh with that much more radius than the
    /// agent's body, so that a rounded corner still clears the obstacle.</summary>
    public float CornerRadius
    {
        get => _cornerRadius;
        set => _cornerRadius = NonNegative(value);
    }

    /// <summary>Whether the agent turns its object towards its motion (on by default).</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>Where the agent was last sent. Setting it plans a new path from where the agent stands.</summary>
    public Vector3 Destination
    {
        get => _destination;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The destination must be finite.");
            }

            _destination = value;
            _hasDestination = true;
            _needsPlan = true;
            if (_created)
            {
                Plan();
            }
        }
    }

    /// <summary>While true the agent stands frozen where it is, keeping its path; clearing it walks on.</summary>
    public bool IsStopped { get; set; }

    /// <summary>The agent's velocity this frame (zero while standing).</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Length of the path still ahead; 0 without a path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath)
            {
                return 0;
            }

            var at = Transform.Position;
            float sum = 0;
            for (int i = _corner; i < _route.Count; i++)
            {
                var corner = _route[i];
                sum += Vector3.Distance(at, corner);
                at = corner;
            }

            return sum;
        }
    }

    /// <summary>Whether the agent holds a path (also once it has come to rest at its end).</summary>
    public bool HasPath { get; private set; }

    /// <summary>True when the path leads only to the reachable point nearest to the destination.</summary>
    public bool IsPathPartial => HasPath && _path.IsPartial;

    /// <summary>The path being walked; do not keep it past the next re-plan.</summary>
    public NavPath Path => _route;

    /// <summary>Moves the agent at once to the mesh point nearest to <paramref name="position"/> and drops
    /// its path; returns false (and moves it there unchanged) when there is no mesh.</summary>
    public bool Warp(Vector3 position)
    {
        bool onMesh = World.Navigation.TryFindNearestPoint(position, out var placed);
        Transform.Position = placed;
        _lastPosition = placed;
        ResetPath();
        return onMesh;
    }

    /// <summary>Drops the path and the destination; the agent stands.</summary>
    public void ResetPath()
    {
        _path.Clear();
        _rounded.Clear();
        _route = _path;
        HasPath = false;
        _hasDestination = false;
        _needsPlan = false;
        _currentSpeed = 0;
        Velocity = Vector3.Zero;
    }

    protected internal override void OnCreate()
    {
        _created = true;
        _lastPosition = Transform.Position;
        if (_needsPlan)
        {
            Plan();
        }
    }

    protected internal override void OnDisable()
    {
        _currentSpeed = 0;
        Velocity = Vector3.Zero;
    }

    protected internal override void OnFrame()
    {
        var position = Transform.Position;

        // Pushed, carried or placed by something else, or the ground was re-baked: the old path no longer starts here.
        if (_hasDestination && (_needsPlan || _meshVersion != World.Navigation.MeshVersion ||
            Vector3.DistanceSquared(position, _lastPosition) > MovedTolerance * MovedTolerance))
        {
            Plan();
            position = Transform.Position;
        }

        if (!HasPath || IsStopped)
        {
            _currentSpeed = 0;
            Velocity = Vector3.Zero;
            return;
        }

        float dt = World.Clock.DeltaTime;
        float ahead = RemainingDistance - _stoppingDistance;
        if (ahead <= 1e-5f || dt <= 0)
        {
            if (ahead <= 1e-5f)
            {
                _currentSpeed = 0;
            }

            Velocity = Vector3.Zero;
            return;
        }

        // Brake so that the speed reaches zero exactly at the stopping point.
        float target = MathF.Min(_speed, MathF.Sqrt(2 * _acceleration * ahead));
        _currentSpeed = _currentSpeed < target ? MathF.Min(target, _currentSpeed + (_acceleration * dt)) : target;
        float step = _currentSpeed * dt;
        bool arrives = step >= ahead;
        if (arrives)
        {
            step = ahead;
        }

        var direction = Vector3.Zero;
        while (step > 0 && _corner < _route.Count)
        {
            var toCorner = _route[_corner] - position;
            float length = toCorner.Length();
            if (length < 1e-6f)
            {
                _corner++;
                continue;
            }

            direction = toCorner / length;
            if (length <= step)
            {
                position = _route[_corner];
                step -= length;
                _corner++;
            }
            else
            {
                position += direction * step;
                step = 0;
            }
        }

        Transform.Position = position;
        _lastPosition = Transform.Position;
        if (arrives)
        {
            _currentSpeed = 0;
        }

        Velocity = direction * _currentSpeed;
        if (UpdateRotation && (direction.X != 0 || direction.Z != 0))
        {
            TurnTowards(direction, dt);
        }
    }

    private void Plan()
    {
        _needsPlan = false;
        var navigation = World.Navigation;
        _meshVersion = navigation.MeshVersion;
        var position = Transform.Position;
        _lastPosition = position;
        _corner = 0;
        HasPath = navigation.TryFindPath(position, _destination, _path);
        _route = _path;
        if (HasPath && _cornerRadius > 0 && _path.Count > 2)
        {
            _rounded.RoundCorners(_path, _cornerRadius, CornerSegments);
            _route = _rounded;
        }

        if (!HasPath)
        {
            // No mesh yet: try again when one is baked.
            _needsPlan = navigation.Mesh is null;
            Velocity = Vector3.Zero;
            _currentSpeed = 0;
            return;
        }

        // The path starts at the nearest mesh point; an agent already there stands on the ground and walks
        // on from the next corner.
        var start = _route[0];
        if (Vector2.DistanceSquared(NavGeometry.ToPlane(start), NavGeometry.ToPlane(position)) < MovedTolerance * MovedTolerance)
        {
            _corner = 1;
            Transform.Position = start;
            _lastPosition = Transform.Position;
        }
    }

    private void TurnTowards(Vector3 direction, float dt)
    {
        var forward = Transform.Forward;
        float current = MathF.Atan2(forward.X, forward.Z);
        float wanted = MathF.Atan2(direction.X, direction.Z);
        float delta = wanted - current;
        delta -= MathF.Tau * MathF.Round(delta / MathF.Tau);
        float maxTurn = _angularSpeed * (MathF.PI / 180f) * dt;
        float yaw = current + Math.Clamp(delta, -maxTurn, maxTurn);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
    }

    private static float NonNegative(float value)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(value);
        if (!float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, "The value must be finite.");
        }

        return value;
    }
}
