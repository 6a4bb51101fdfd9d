using Stackyard.Engine.Animation;
using Stackyard.Engine.Scenes;

/// <summary>
/// Makes an item's look pop, a quick swell and settle, when the item appears and each time it comes to
/// rest in a storage, so new goods catch the eye. It only watches the item; the item's own motion is
/// untouched, since the pop plays on the look under it.
/// </summary>
public sealed class ItemPop : Component
{
    private static readonly AnimationClip Pop = AnimationClips.Pop("Pop", peak: 1.3f, duration: 0.28f);

    private Resource3D? _item;
    private bool _wasInStorage;

    /// <summary>The item's look (a child), whose scale the pop moves.</summary>
    public AnimationPlayer? Look { get; set; }

    protected override void OnEnable()
    {
        _item ??= GetComponent<Resource3D>();
        _wasInStorage = _item?.IsInStorage ?? false;
        Look?.Play(Pop);
    }

    protected override void OnFrame()
    {
        bool inStorage = _item is { IsInStorage: true };
        if (inStorage && !_wasInStorage)
        {
            Look?.Play(Pop);
        }

        _wasInStorage = inStorage;
    }
}
