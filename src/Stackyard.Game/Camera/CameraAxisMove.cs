using System.Numerics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Tasks;

/// <summary>
/// Keeps the camera at its laid-out offset from a target on chosen axes: on a followed axis the camera
/// moves exactly as far as the target has moved since the level started; on the others it stays at
/// its starting coordinate. No smoothing; the rotation is never touched.
/// </summary>
public class CameraAxisMove : Component
{
    public CameraConstrains cameraConstrains;
    public Transform? Target;
    public UpdateType updateType = UpdateType.Fixed;

    private Vector3 _startPosition;
    private Vector3 _startTargetPosition;
    private bool _isActiveCamera;

    /// <summary>When the follow task runs, after each of its steps.</summary>
    public enum UpdateType
    {
        /// <summary>Waits for the next physics step.</summary>
        Fixed = 0,

        /// <summary>Waits for the next frame.</summary>
        Normal = 1,

        /// <summary>Waits for the end of the current frame, after drawing.</summary>
        Late = 2,
    }

    public void StartMoveCamera() => StartTask(MoveCameraCorrutine());

    /// <summary>Ends every follow task at its next step, leaving the camera where it is.</summary>
    public void StopMoveCamera() => _isActiveCamera = false;

    protected override void OnCreate()
    {
        _startTargetPosition = Target?.Position ?? Vector3.Zero;
        _startPosition = Transform.Position;
        _isActiveCamera = false;
    }

    protected override void OnEnable() => StartMoveCamera();

    private IEnumerator<Wait> MoveCameraCorrutine()
    {
        _isActiveCamera = true;
        while (_isActiveCamera)
        {
            var target = Target?.Position ?? _startTargetPosition;
            Transform.Position = new Vector3(
                cameraConstrains.IsMoveX ? target.X - _startTargetPosition.X + _startPosition.X : _startPosition.X,
                cameraConstrains.IsMoveY ? target.Y - _startTargetPosition.Y + _startPosition.Y : _startPosition.Y,
                cameraConstrains.IsMoveZ ? target.Z - _startTargetPosition.Z + _startPosition.Z : _startPosition.Z);
            yield return updateType switch
            {
                UpdateType.Normal => Wait.NextFrame,
                UpdateType.Late => Wait.EndOfFrame,
                _ => Wait.PhysicsStep,
            };
        }
    }

    /// <summary>Which axes follow the target.</summary>
    [Serializable]
    public struct CameraConstrains
    {
        public bool IsMoveX;
        public bool IsMoveY;
        public bool IsMoveZ;
    }
}
