using Stackyard.Engine.Scenes;

/// <summary>
/// The items of one kind that were spent or delivered, kept on a switched-off shelf to be handed out
/// again instead of building a new item from the template each time. An item asks to go back while a
/// frame runs (its last flight ended); it is shelved at the end of that frame, when nothing is mid-step,
/// and counts as gone from the moment it asked.
/// </summary>
internal sealed class ItemPool
{
    private readonly Stack<Resource3D> _shelved = new();
    private readonly List<Resource3D> _returning = [];
    private readonly SceneObject _keeper;
    private readonly Transform _shelf;

    public ItemPool(World world, string kind)
    {
        World = world;
        _keeper = world.CreateObject("Item pool " + kind);
        _keeper.AddComponent<Keeper>().Pool = this;
        var shelf = world.CreateObject("Shelf", _keeper.Transform);
        shelf.SetActive(false);
        _shelf = shelf.Transform;
    }

    public World World { get; }

    /// <summary>A shelved item, still switched off and ready to be reset, or null.</summary>
    public Resource3D? TakeShelved()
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

    /// <summary>Takes the item back at the end of this frame.</summary>
    public void Return(Resource3D item) => _returning.Add(item);

    private void ShelveReturned()
    {
        for (int i = 0; i < _returning.Count; i++)
        {
            var item = _returning[i];
            if (item.SceneObject.IsDestroyed)
            {
                continue;
            }

            item.ResetForShelf();
            item.Transform.SetParent(_shelf, keepWorldPose: false);
            _shelved.Push(item);
        }

        _returning.Clear();
    }

    private sealed class Keeper : Component
    {
        public ItemPool? Pool { get; set; }

        protected override void OnEndOfFrame() => Pool?.ShelveReturned();
    }
}
