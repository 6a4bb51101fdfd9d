using Stackyard.Engine.Scenes;

/// <summary>
/// The items of one kind: every item of the kind is made here, and those spent or delivered wait on a
/// switched-off shelf to be handed out again instead of building a new item from the template each time.
/// An item asks to go back while a frame runs (its last flight ended); it is shelved at the end of that
/// frame, when nothing is mid-step, and counts as gone from the moment it asked.
/// The pool may be told how many items the level can hold at once: it then makes them ahead, a few at
/// the end of each frame, so that play itself builds no item. What it makes ahead depends only on the
/// frames run, never on the clock, and draws nothing from the world's random source.
/// </summary>
internal sealed class ItemPool
{
    /// <summary>Items made ahead at the end of one frame: each costs some tens of microseconds, so a frame
    /// gives it little time, and the level's few kinds together stay near a tenth of a millisecond.</summary>
    internal const int AheadPerFrame = 1;

    private readonly Stack<Resource3D> _shelved = new();
    private readonly List<Resource3D> _returning = [];
    private readonly Resource _kind;
    private readonly ObjectTemplate _template;
    private readonly Transform _keeper;
    private readonly Transform _shelf;
    private int _ahead;

    public ItemPool(World world, Resource kind, ObjectTemplate template)
    {
        World = world;
        _kind = kind;
        _template = template;
        var keeper = world.CreateObject("Item pool " + kind.name);
        keeper.AddComponent<Keeper>().Pool = this;
        _keeper = keeper.Transform;
        var shelf = world.CreateObject("Shelf", _keeper);
        shelf.SetActive(false);
        _shelf = shelf.Transform;
    }

    public World World { get; }


    /// <summary>Items this pool has made, handed out or not.</summary>
    public int Made { get; private set; }

    /// <summary>Items waiting on the shelf.</summary>
    public int Shelved => _shelved.Count;

    /// <summary>How many items the pool makes ahead in all (it only ever rises).</summary>
    public int Ahead => _ahead;

    /// <summary>Makes items ahead, a few each frame, until <paramref name="count"/> exist.</summary>
    public void MakeAhead(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        _ahead = Math.Max(_ahead, count);

        // The shelf takes them all without growing as they come.
        _shelved.EnsureCapacity(_ahead);
        _shelf.EnsureChildCapacity(_ahead);
    }

    /// <summary>An item of the kind as a child of <paramref name="parent"/>: a shelved one made new, or one
    /// built from the template when the shelf is empty.</summary>
    public Resource3D Take(Transform parent, bool isSpawnSlave)
    {
        var item = TakeShelved();
        if (item is not null)
        {
            item.InPool = false;
            item.ResetForUse();
            item.Init(_kind, isSpawnSlave);
            item.Transform.SetParent(parent, keepWorldPose: false);
        }
        else
        {
            item = Make(parent);
            item.Init(_kind, isSpawnSlave);
        }

        return item;
    }

    /// <summary>Takes the item back at the end of this frame. An item given back twice is shelved once, so
    /// that it is never handed out to two users.</summary>
    public void Return(Resource3D item)
    {
        if (!item.InPool)
        {
            item.InPool = true;
            _returning.Add(item);
        }
    }

    private Resource3D? TakeShelved()
    {
        while (_shelved.Count > 0)
        {
            var item = _shelved.Pop();
            if (!item.SceneObject.IsDestroyed)
            {
                return item;
            }
        }

        return null;
    }

    private Resource3D Make(Transform parent)
    {
        var root = World.Instantiate(_template, parent);
        var item = root.GetComponent<Resource3D>()
            ?? throw new InvalidOperationException($"The item template of '{_kind.name}' has no {nameof(Resource3D)} on its root.");
        item.Pool = this;
        Made++;
        return item;
    }

    private void Shelve(Resource3D item)
    {
        item.ResetForShelf();
        item.Transform.SetParent(_shelf, keepWorldPose: false);
        _shelved.Push(item);
    }

    private void EndFrame()
    {
        for (int i = 0; i < _returning.Count; i++)
        {
            var item = _returning[i];
            if (!item.SceneObject.IsDestroyed)
            {
                Shelve(item);
            }
        }

        _returning.Clear();

        // Made under the switched-on keeper, so that the item's creation and first switching on (its
        // bodies, its hooks) happen now and not when play first hands it out.
        for (int i = 0; i < AheadPerFrame && Made < _ahead; i++)
        {
            var item = Make(_keeper);
            item.InPool = true;
            Shelve(item);
        }
    }

    private sealed class Keeper : Component
    {
        public ItemPool? Pool { get; set; }

        protected override void OnEndOfFrame() => Pool?.EndFrame();
    }
}
