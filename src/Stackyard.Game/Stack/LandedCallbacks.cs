/// <summary>
/// Turns an optional plain callback into the item callback the stacks take, without a closure per call:
/// each wrapper is pooled, runs its callback once and goes back to the pool. A wrapper whose item never
/// lands (it was destroyed on the way) is simply left to the collector.
/// </summary>
internal sealed class LandedCallbacks
{
    private static readonly Action<IStackable> Nothing = static _ => { };

    private readonly Stack<Relay> _free = new();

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

    private sealed class Relay
    {
        private readonly LandedCallbacks _owner;

        public Relay(LandedCallbacks owner)
        {
            _owner = owner;
            Run = Invoke;
        }

        public Action? Action { get; set; }

        public Action<IStackable> Run { get; }

        private void Invoke(IStackable item)
        {
            var action = Action;
            Action = null;
            _owner._free.Push(this);
            action?.Invoke();
        }
    }
}
