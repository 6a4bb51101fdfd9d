using Stackyard.Engine.Physics;
using Stackyard.Engine.Rendering;
using Stackyard.Engine.Scenes;

namespace Game.FreakObjects;

/// <summary>One breakable or broken mesh object: its mesh holder, renderer and rigid body (none for the
/// intact object), with its mass and its mesh volume cached on first use.</summary>
[Serializable]
public class ObjectData
{
    public MeshRenderer meshFilter;
    public MeshRenderer renderer;
    public RigidBody? rigidbody;
    public float volume;
    private readonly float _mass;
    private bool _isSetVolume;

    public ObjectData(MeshRenderer meshFilter, MeshRenderer renderer, RigidBody? rigidbody, float? mass = null, float? volume = null)
    {
        ArgumentNullException.ThrowIfNull(meshFilter);
        ArgumentNullException.ThrowIfNull(renderer);
        this.meshFilter = meshFilter;
        this.renderer = renderer;
        this.rigidbody = rigidbody;
        if (mass is { } m)
        {
            _mass = m;
        }

        if (volume is { } v)
        {
            this.volume = v;
            _isSetVolume = true;
        }
    }

    /// <summary>The rigid body's mass when there is one, else the mass given at construction.</summary>
    public float Mass => rigidbody?.Mass ?? _mass;

    /// <summary>The volume of the shared mesh in its own units, computed once.</summary>
    public float Volume
    {
        get
        {
            if (!_isSetVolume)
            {
                volume = meshFilter.Mesh is { } mesh ? Extansions.Volume(mesh) : 0f;
                _isSetVolume = true;
            }

            return volume;
        }
    }

    public SceneObject GameObject => meshFilter.SceneObject;
}
