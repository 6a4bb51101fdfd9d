using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;

/// <summary>Fronts a storage with its trigger volume; no other part uses one in this game.</summary>
public class SlaveStorageModule : Component
{
    public Storage? storage;
    public Collider? storageTrigger;

    public Transform? StorageTransform => storage?.Transform;

    public bool HasPlace => storage?.HasPlace ?? false;

    public void AddResource(Resource3D resource3D) => storage?.AddAndMoveResource(resource3D);

    /// <summary>Switches the trigger on (even when the capacity stays), then sets the capacity.</summary>
    public void SetCapacity(int capacity)
    {
        if (storageTrigger is not null)
        {
            storageTrigger.Enabled = true;
        }

        storage?.SetCapacity(capacity);
    }
}
