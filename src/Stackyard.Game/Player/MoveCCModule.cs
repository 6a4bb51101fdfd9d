using System.Numerics;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Tasks;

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

    private IJoystick? _joystick;
    private Transform? _transform;
    private Component? _owner;
    private TaskHandle _moveCoroutine;
    private Quaternion _turnFrom = Quaternion.Identity;
    private Quaternion _turnTo = Quaternion.Identity;
    private float _turnElapsed;
    private bool _turning;

    /// <summary>Raised every physics step of a drag with the stick's deflection (0..1).</summary>
    public event Action<float>? OnMove;

    /// <summary>Raised when a drag on the joystick begins.</summary>
    public event Action? OnStartMove;

    /// <summary>Raised when the drag ends.</summary>
    public event Action? OnStopMove;

    public bool IsMove { get; private set; }

    public void Init(IJoystick joystick, Component owner)
    {
        ArgumentNullException.ThrowIfNull(joystick);
        ArgumentNullException.ThrowIfNull(owner);
        _joystick = joystick;
        _owner = owner;
        _transform = owner.Transform;
        joystick.OnDragStart += StartMove;
        joystick.OnDragEnd += StopMove;
    }

    public void StopMove()
    {
        IsMove = false;
        OnStopMove?.Invoke();
        _moveCoroutine.Stop();
    }

    /// <summary>Advances the turn towards the direction of motion; the owner calls it every physics step.</summary>
    public void StepTurn(float deltaTime)
    {
        if (!_turning || _transform is null)
        {
            return;
        }

        _turnElapsed += deltaTime;
        float t = rotateTime <= 0 ? 1f : Math.Clamp(_turnElapsed / rotateTime, 0f, 1f);
        _transform.Rotation = Quaternion.Slerp(_turnFrom, _turnTo, t);
        _turning = t < 1f;
    }

    private void StartMove()
    {
        IsMove = true;
        OnStartMove?.Invoke();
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
        var flat = new Vector3(v.X, 0f, v.Z);
        if (flat.LengthSquared() > 1e-12f)
        {
            // The turn begins anew every step, from the current rotation to the heading of motion.
            _turnFrom = _transform!.Rotation;
            _turnTo = Transform.LookRotation(flat, Vector3.UnitY);
            _turnElapsed = 0f;
            _turning = true;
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
