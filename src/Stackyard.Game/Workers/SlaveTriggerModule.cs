using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Tasks;

/// <summary>
/// A worker's trigger volume: reports the resource items it touches and stops touching, leaving out the
/// kind kept for the player and items a worker made, and tells whether the worker stands in a storage zone.
/// </summary>
public class SlaveTriggerModule : Component
{
    /// <summary>The worker's own trigger collider.</summary>
    public Collider? selfColliser;

    private Resource? _mainResource;

    /// <summary>Raised in the physics step when the worker touches an item it may take.</summary>
    public event Action<Resource3D>? OnEnterResource;

    /// <summary>Raised in the physics step when the worker stops touching such an item.</summary>
    public event Action<Resource3D>? OnExitResource;

    /// <summary>True while the worker is inside a collider tagged "Storage". One flag, not a count: leaving
    /// one of two overlapping zones clears it.</summary>
    public bool IsOnStorage { get; private set; }

    /// <summary>Sets the kind the worker never reports.</summary>
    public void Init(Resource? mainResource) => _mainResource = mainResource;

    /// <summary>Switches the collider off for one frame, so that whatever it overlaps is sensed afresh.</summary>
    public void Reactivate() => StartTask(ReactivateCoroutine());

    internal void EnterResource(Resource3D item)
    {
        if (Reports(item))
        {
            OnEnterResource?.Invoke(item);
        }
    }

    internal void ExitResource(Resource3D item)
    {
        if (Reports(item))
        {
            OnExitResource?.Invoke(item);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.SceneObject;
        if (obj.CompareTag(GameTags.Resource) && obj.GetComponentInParent<Resource3D>() is { } item)
        {
            EnterResource(item);
        }

        if (obj.CompareTag(GameTags.Storage))
        {
            IsOnStorage = true;
        }
    }

    protected override void OnTriggerLeave(Collider other)
    {
        var obj = other.SceneObject;
        if (obj.CompareTag(GameTags.Resource) && obj.GetComponentInParent<Resource3D>() is { } item)
        {
            ExitResource(item);
        }

        if (obj.CompareTag(GameTags.Storage))
        {
            IsOnStorage = false;
        }
    }

    private bool Reports(Resource3D item) => !ReferenceEquals(item.Resource, _mainResource) && !item.IsSpawnSlave;

    private IEnumerator<Wait> ReactivateCoroutine()
    {
        if (selfColliser is null)
        {
            yield break;
        }

        selfColliser.Enabled = false;
        yield return Wait.NextFrame;
        selfColliser.Enabled = true;
    }
}
