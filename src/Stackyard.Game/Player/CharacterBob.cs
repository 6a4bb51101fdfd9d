using System.Numerics;
using Stackyard.Engine.Scenes;

/// <summary>
/// A character's animator: bobs and sways its body while "walk" is on, faster with "speed", and
/// settles back when it stops.
/// </summary>
public sealed class CharacterBob : Component, IAnimatorParameters
{
    private bool _walk;
    private float _speed;
    private float _phase;
    private float _weight;
    private Vector3 _rest;
    private bool _hasRest;

    /// <summary>The part that bobs (the body's visuals); its resting pose is taken at creation.</summary>
    public Transform? Body { get; set; }

    public float Height { get; set; } = 0.12f;

    public void SetBool(string name, bool value)
    {
        if (name == "walk")
        {
            _walk = value;
        }
    }

    public void SetFloat(string name, float value)
    {
        if (name == "speed")
        {
            _speed = value;
        }
    }

    protected override void OnCreate()
    {
        if (Body is not null)
        {
            _rest = Body.LocalPosition;
            _hasRest = true;
        }
    }

    protected override void OnFrame()
    {
        if (Body is null || !_hasRest)
        {
            return;
        }

        float dt = World.Clock.FrameDelta;
        float target = _walk && _speed > 0.05f ? 1f : 0f;
        _weight += (target - _weight) * Math.Clamp(dt * 10f, 0f, 1f);
        _phase += dt * (8f + (4f * _speed));
        float bob = MathF.Abs(MathF.Sin(_phase)) * Height * _weight;
        Body.LocalPosition = _rest + new Vector3(0f, bob, 0f);
        Body.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Sin(_phase) * 0.08f * _weight);
    }
}
