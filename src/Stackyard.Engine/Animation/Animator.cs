using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Animation;

/// <summary>
/// Named parameters that drive a character's look (bool "walk", float "speed"), and an optional small
/// state machine over them: states that each play a clip on the object's <see cref="AnimationPlayer"/>,
/// and transitions tested once per frame. A parameter comes into being the first time it is set; a
/// read of one that does not exist gives the type's default. Setting a parameter as another type
/// than it has is ignored with one warning per name.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, Parameter> _parameters = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private readonly List<AnimatorState> _states = [];
    private readonly List<AnimatorTransition> _transitions = [];
    private AnimatorState? _current;
    private AnimationPlayer? _player;

    /// <summary>Raised on the game thread after a parameter's value changed, with its name.</summary>
    public event Action<Animator, string>? ParameterChanged;

    /// <summary>Raised on the game thread when a state is entered, with its name.</summary>
    public event Action<Animator, string>? StateEntered;

    /// <summary>Multiplies the speed of every state's clip.</summary>
    public float Speed { get; set; } = 1f;

    public string? CurrentState => _current?.Name;

    /// <summary>The player the states' clips run on; by default the one on this object.</summary>
    public AnimationPlayer? Player
    {
        get
        {
            if (_player is null || _player.IsDestroyed)
            {
                _player = GetComponent<AnimationPlayer>();
            }

            return _player;
        }
        set => _player = value;
    }

    public bool HasParameter(string name) => _parameters.ContainsKey(name);

    public AnimatorParameterType? GetParameterType(string name) => _parameters.TryGetValue(name, out var p) ? p.Type : null;

    public void SetBool(string name, bool value) => Set(name, AnimatorParameterType.Bool, value ? 1f : 0f);

    public bool GetBool(string name) => Get(name, AnimatorParameterType.Bool) != 0f;

    public void SetFloat(string name, float value) => Set(name, AnimatorParameterType.Float, value);

    public float GetFloat(string name) => Get(name, AnimatorParameterType.Float);

    public void SetInteger(string name, int value) => Set(name, AnimatorParameterType.Int, value);

    public int GetInteger(string name) => (int)Get(name, AnimatorParameterType.Int);

    public void SetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 1f);

    public void ResetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 0f);

    public bool IsTriggerSet(string name) => Get(name, AnimatorParameterType.Trigger) != 0f;

    /// <summary>Adds a state; the first one added is entered when the animator starts. The clip (if any)
    /// is played on <see cref="Player"/>, at the speed of the float parameter <paramref name="speedParameter"/> when given.</summary>
    public Animator AddState(string name, AnimationClip? clip = null, string? speedParameter = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FindState(name) is not null)
        {
            throw new ArgumentException($"The animator already has a state '{name}'.", nameof(name));
        }

        _states.Add(new AnimatorState(name, clip, speedParameter));
        return this;
    }

    /// <summary>Goes from state <paramref name="from"/> (null: from any other state) to <paramref name="to"/>
    /// in the first frame <paramref name="condition"/> holds. Transitions are tested in the order added.</summary>
    public Animator AddTransition(string? from, string to, Func<Animator, bool> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        _transitions.Add(new AnimatorTransition(RequireState(from), RequireState(to)!, condition, null));
        return this;
    }

    /// <summary>Goes to <paramref name="to"/> when <paramref name="trigger"/> is set, consuming it.</summary>
    public Animator AddTriggerTransition(string? from, string to, string trigger)
    {
        ArgumentException.ThrowIfNullOrEmpty(trigger);
        _transitions.Add(new AnimatorTransition(RequireState(from), RequireState(to)!, null, trigger));
        return this;
    }

    /// <summary>Enters a state at once, whatever the transitions say.</summary>
    public void Play(string state) => Enter(RequireState(state)!);

    protected internal override void OnStart()
    {
        if (_current is null && _states.Count > 0)
        {
            Enter(_states[0]);
        }
    }

    protected internal override void OnFrame()
    {
        if (_states.Count == 0)
        {
            return;
        }

        if (_current is null)
        {
            Enter(_states[0]);
        }

        for (int i = 0; i < _transitions.Count; i++)
        {
            var tr = _transitions[i];
            if ((tr.From is not null && tr.From != _current) || tr.To == _current)
            {
                continue;
            }

            bool fire = tr.Trigger is not null ? IsTriggerSet(tr.Trigger) : tr.Condition!(this);
            if (fire)
            {
                if (tr.Trigger is not null)
                {
                    ResetTrigger(tr.Trigger);
                }

                Enter(tr.To);
                break;
            }
        }

        UpdateClipSpeed();
    }

    private void Enter(AnimatorState state)
    {
        _current = state;
        if (state.Clip is not null && Player is { } player)
        {
            player.Play(state.Clip);
            UpdateClipSpeed();
        }

        StateEntered?.Invoke(this, state.Name);
    }

    private void UpdateClipSpeed()
    {
        if (_current?.Clip is null || Player is not { } player || !ReferenceEquals(player.CurrentClip, _current.Clip))
        {
            return;
        }

        player.Speed = Speed * (_current.SpeedParameter is null ? 1f : GetFloat(_current.SpeedParameter));
    }

    private void Set(string name, AnimatorParameterType type, float value)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_parameters.TryGetValue(name, out var p))
        {
            if (p.Type != type)
            {
                if (_warned.Add(name))
                {
                    Log.Warning($"Animator on '{Name}': parameter '{name}' is a {p.Type}, not a {type}.");
                }

                return;
            }

            if (p.Value == value)
            {
                return;
            }
        }

        _parameters[name] = new Parameter(type, value);
        ParameterChanged?.Invoke(this, name);
    }

    private float Get(string name, AnimatorParameterType type) =>
        _parameters.TryGetValue(name, out var p) && p.Type == type ? p.Value : 0f;

    private AnimatorState? FindState(string name)
    {
        foreach (var s in _states)
        {
            if (string.Equals(s.Name, name, StringComparison.Ordinal))
            {
                return s;
            }
        }

        return null;
    }

    private AnimatorState? RequireState(string? name) =>
        name is null ? null : FindState(name) ?? throw new ArgumentException($"The animator has no state '{name}'.", nameof(name));

    private readonly record struct Parameter(AnimatorParameterType Type, float Value);

    private sealed record AnimatorState(string Name, AnimationClip? Clip, string? SpeedParameter);

    private sealed record AnimatorTransition(AnimatorState? From, AnimatorState To, Func<Animator, bool>? Condition, string? Trigger);
}
