using System.Numerics;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Tasks;
using Stackyard.Engine.Tweens;
using Stackyard.Engine.UI;

/// <summary>
/// Turns the joystick into motion: while a drag lasts it moves the character once per physics step in
/// the stick's direction, taken relative to the camera's heading, and turns the character to face
/// where it goes.
/// </summary>
[Serializable]
public class MoveCCModule
{
    public CharacterController? characterController;

    /// <summary>Movement factor: the ground speed is deflection × speed × physics step length.</summary>
    public float speed;
    public float rotateTime = 0.1f;
    public float pathMoveSpeed = 10f;
    public float rotateToPathSpeed = 200f;

    /// <summary>The camera whose heading turns the stick's directions; the scene's main camera.</summary>
    public Transform? cameraTransform;

    private Joystick? _joystick;
    private Transform? _transform;
    private Component? _owner;
    private TaskHandle _moveCoroutine;
    private Tween _rotateTweener;

    /// <summary>Raised every physics step of a drag with the stick's deflection (0..1).</summary>
    public event Action<float>? OnMove;

    /// <summary>Raised when a drag on the joystick begins.</summary>
    public event Action? OnStartMove;

    /// <summary>Raised when the drag ends.</summary>
    public event Action? OnStopMove;

    public bool IsMove { get; private set; }

    public void Init(Joystick joystick, Component owner)
    {
        ArgumentNullException.ThrowIfNull(joystick);
        ArgumentNullException.ThrowIfNull(owner);
        _joystick = joystick;
        _owner = owner;
        _transform = owner.Transform;
        joystick.DragStarted += StartMove;
        joystick.DragEnded += StopMove;

        // One turning tween for the life of the player, restarted with a new target every step.
        _rotateTweener = _transform.TweenLookAt(Vector3.Zero, rotateTime, Vector3.UnitY)
            .SetEase(Ease.Linear)
            .SetAutoKill(false)
            .SetUpdate(TweenUpdate.PhysicsStep)
            .Pause();
    }

    public void StopMove()
    {
        IsMove = false;
        OnStopMove?.Invoke();
        _moveCoroutine.Stop();
    }

    /// <summary>Moves to a transform's position (height kept) and rotation over <paramref name="moveDuration"/>
    /// seconds, without the character controller.</summary>
    public void MoveToPoint(Transform point, Action? onStartMove, Action? onEndMove, float moveDuration)
    {
        ArgumentNullException.ThrowIfNull(point);
        var transform = _transform ?? throw new InvalidOperationException("The movement is not initialised.");
        onStartMove?.Invoke();
        var end = point.Position;
        transform.TweenMoveX(end.X, moveDuration).SetEase(Ease.Linear).OnComplete(onEndMove);
        transform.TweenMoveZ(end.Z, moveDuration).SetEase(Ease.Linear);
        transform.TweenRotate(point.EulerAngles, moveDuration).SetEase(Ease.Linear);
    }

    /// <summary>Turns towards the first point, then walks the path at its own height along a Catmull-Rom curve.</summary>
    public void MovePath(Vector3[] path, Action? OnStartMove, Action? OnEndMove)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Length == 0)
        {
            throw new ArgumentException("A path holds at least one point.", nameof(path));
        }

        var transform = _transform ?? throw new InvalidOperationException("The movement is not initialised.");
        var points = new Vector3[path.Length];
        for (int i = 0; i < path.Length; i++)
        {
            points[i] = path[i] with { Y = transform.Position.Y };
        }

        transform.TweenLookAt(points[0], rotateToPathSpeed, Vector3.UnitY).SetSpeedBased().SetEase(Ease.Linear).OnComplete(() =>
        {
            OnStartMove?.Invoke();
            transform.TweenPath(points, pathMoveSpeed, 10).SetSpeedBased().SetEase(Ease.Linear).SetLookAlongPath().OnComplete(OnEndMove);
        });
    }

    private void StartMove()
    {
        IsMove = true;
        OnStartMove?.Invoke();

        // A task left running would keep walking after the drag ends, since only the stored one is stopped.
        _moveCoroutine.Stop();
        _moveCoroutine = _owner!.StartTask(MoveCoroutine());
    }

    private IEnumerator<Wait> MoveCoroutine()
    {
        while (true)
        {
            Move(_joystick!.Direction);
            yield return Wait.PhysicsStep;
        }
    }

    private void Move(Vector2 direction)
    {
        IsMove = direction.LengthSquared() >= 9.9999994e-11f;
        float heading = cameraTransform?.EulerAngles.Y ?? 0f;
        var v = Vector3.Transform(new Vector3(direction.X * speed, 0f, direction.Y * speed), Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathF.PI / 180f));
        float step = _owner!.World.Clock.FixedStep;
        SimpleMove(v * step, step);
        // The turn begins anew every step, from the current rotation to the heading of motion; at the
        // stick's centre the target is the player's own position and the facing stays.
        var flat = new Vector3(v.X, 0f, v.Z);
        if (flat.LengthSquared() > 1e-12f)
        {
            _rotateTweener.ChangeEndValue(_transform!.Position + flat, snapStartValue: true);
            _rotateTweener.Restart();
        }

        OnMove?.Invoke(direction.Length());
    }

    /// <summary>The controller's simple move: a horizontal velocity over one step, with gravity.</summary>
    private void SimpleMove(Vector3 velocity, float step)
    {
        if (characterController is not null)
        {
            characterController.SimpleMove(velocity);
        }
        else
        {
            _transform!.Position += velocity * step;
        }
    }
}
