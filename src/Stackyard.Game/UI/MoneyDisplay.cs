/*
 * Keeps one on-screen counter per resource kind in a dictionary that Init builds from a template
 * and the other methods look up by resource. For a kind that has no counter, SetMoneyCount does
 * nothing and GetCanvasMoneyTransform returns null. Version lets a reader notice changes by
 * comparing numbers, without subscribing to anything.
 */
using Stackyard.Engine.Scenes;

/// <summary>The wallet on the canvas: one counter per resource kind, made from a template.</summary>
public class MoneyDisplay : Component
{
    public ObjectTemplate? canvasMoneyPrefab;
    public float canvasMoneyScale;
    public Dictionary<Resource, CanvasMoney> canvasMoneyDict = [];

    /// <summary>Rises whenever a counter changes; the canvas re-lays its counters when it differs.</summary>
    public int Version { get; private set; }

    public void Init(List<ResourceCount> resourceCounts)
    {
        ArgumentNullException.ThrowIfNull(resourceCounts);
        foreach (var counter in canvasMoneyDict.Values)
        {
            // The old counters' objects are destroyed while the dictionary still refers to them;
            // replacing it first would leave them on the canvas.
            counter.SceneObject.Destroy();
        }

        canvasMoneyDict = [];
        if (canvasMoneyPrefab is null)
        {
            return;
        }

        foreach (var entry in resourceCounts)
        {
            // A kind listed twice keeps its first entry: with counts 5 then 9, the counter is
            // initialised from 5. A second counter would push the first out of the dictionary, so
            // a later Init could not destroy it.
            if (canvasMoneyDict.ContainsKey(entry.resource))
            {
                continue;
            }

            var counter = World.Instantiate(canvasMoneyPrefab, Transform).GetComponent<CanvasMoney>()
                ?? throw new InvalidOperationException($"The counter template has no {nameof(CanvasMoney)}.");
            canvasMoneyDict[entry.resource] = counter;
            counter.Init(entry);
        }

        Version++;
    }

    public void SetMoneyCount(Resource resource, int count)
    {
        if (canvasMoneyDict.TryGetValue(resource, out var counter))
        {
            counter.SetMoneyCount(count);
            // Rises even when the count equals the old one, but not for an unknown kind.
            Version++;
        }
    }

    public Transform? GetCanvasMoneyTransform(Resource resource) =>
        canvasMoneyDict.TryGetValue(resource, out var counter) ? counter.Transform : null;

    /// <summary>Spawns an item of the kind under <paramref name="spawnParent"/>, scaled to the counters' size.</summary>
    public void SpendMoney(Resource resource, Transform endPosition, Transform spawnParent, Action? OnEndMove)
    {
        ArgumentNullException.ThrowIfNull(resource);
        var item = resource.SpawnResource(spawnParent, false);
        item.Transform.LocalScale = System.Numerics.Vector3.One * canvasMoneyScale;
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Part of the display's interface; has no effect.")]
    public void AddMoney(Resource3D resource3D, Action? OnEndMove)
    {
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Part of the display's interface; has no effect.")]
    public void StopAddMoney(Resource3D resource3D)
    {
    }
}
