/// <summary>
/// Turns an optional plain callback, or one that takes a number (a price to show), into the item callback
/// the stacks take, without a closure per call: each wrapper is pooled, runs its callback once and goes back
/// to the pool. A wrapper whose item never lands (it was destroyed on the way) is simply left to the collector.
/// </summary>
internal sealed class LandedCallbacks
{
    private static readonly Action<IStackable> Nothing = static _ => { };

    private readonly Stack<Relay> _free;

    /// <param name="ahead">Wrappers made now, for as many callbacks as may wait at once, so that play makes none.</param>
    public LandedCallbacks(int ahead = 0)
    {
        _free = new Stack<Relay>(Math.Max(ahead, 4));
        for (int i = 0; i < ahead; i++)
        {
            _free.Push(new Relay(this));
        }
    }

    /// <summary>A callback that runs <paramref name="action"/> (when given) once, with whatever item lands.</summary>
    public Action<IStackable> For(Action? action)
    {
        if (action is null)
        {
            return Nothing;
        }

        var relay = _free.Count > 0 ? _free.Pop() : new Relay(this);
        relay.Action = action;
        return relay.Run;
    }

    /// <summary>A callback that runs <paramref name="action"/> with <paramref name="value"/> once, with whatever item lands.</summary>
    public Action<IStackable> For(Action<int> action, int value)
    {
        ArgumentNullException.ThrowIfNull(action);
        var relay = _free.Count > 0 ? _free.Pop() : new Relay(this);
        relay.WithValue = action;
        relay.Value = value;
        return relay.Run;
    }

    private sealed class Relay
    {
        private readonly LandedCallbacks _owner;

        public Relay(LandedCallbacks owner)
        {
            _owner = owner;
            Run = Invoke;
        }

        public Action? Action { get; set; }

        public Action<int>? WithValue { get; set; }

        public int Value { get; set; }

        public Action<IStackable> Run { get; }

        private void Invoke(IStackable item)
        {
            var action = Action;
            var withValue = WithValue;
            int value = Value;
            Action = null;
            WithValue = null;
            _owner._free.Push(this);
            action?.Invoke();
            withValue?.Invoke(value);
        }
    }
}
