using Stackyard.Engine.Scenes;
using Tarvo.GameData.Loader;

/// <summary>The player's wallet: one count per resource kind, and the drain timings of payments.</summary>
[Serializable]
public class MoneyModule
{
    public ListResources listResources = new();
    public MoneyDisplay? moneyDisplay;
    public Transform? baseSpawnResource;
    public float spendMoneyTime = 1f;
    public float upgradeTime = 0.1f;

    /// <summary>The live wallet: one entry per resource kind.</summary>
    public List<ResourceCount> resourcesCount = [];

    /// <summary>Raised after every change of a count, with the whole wallet.</summary>
    public event Action<List<ResourceCount>>? OnChangeResourceCount;

    public float SpendMoneyTime => spendMoneyTime;

    public float UpgradeTime => upgradeTime;

    /// <summary>The catalogue's own entries, holding the starting counts.</summary>
    public List<ResourceCount> DefaultResourcesCount => listResources.resourcesCount;

    public List<ResourceCount> ResourcesCount => resourcesCount;

    /// <summary>Puts the catalogue in force and starts the wallet from its entries.</summary>
    public void PrevInit()
    {
        listResources.Init();
        resourcesCount = [.. listResources.resourcesCount];
    }

    /// <summary>Starts the wallet from the record: empty entries, kinds the level does not have, negative
    /// counts and second entries of a kind are dropped (each said once through <paramref name="field"/>).</summary>
    public void Init(PlayerData playerData, RecordField? field = null)
    {
        ArgumentNullException.ThrowIfNull(playerData);
        var saved = playerData.resourceCounts ?? [];
        var entries = field?.Member("resourceCounts");
        resourcesCount = new List<ResourceCount>(Math.Min(saved.Length, 16));
        int known = listResources.resourcesCount.Count;
        for (int i = 0; i < saved.Length; i++)
        {
            var data = saved[i];
            if (data is null)
            {
                entries?[i].Fix("an empty entry is skipped");
            }
            else if ((uint)data.numberResource >= (uint)known)
            {
                // An entry for a kind this level no longer has cannot be carried; it is left out.
                entries?[i].Member("numberResource").Fix($"{data.numberResource} is not a resource kind of this level; the entry is dropped");
            }
            else if (data.countResource < 0)
            {
                entries?[i].Member("countResource").Fix($"{data.countResource} is below 0; the entry is dropped");
            }
            else if (Find(ListResources.GetResource(data.numberResource)) is not null)
            {
                entries?[i].Fix($"a second entry of kind {data.numberResource} is dropped");
            }
            else
            {
                resourcesCount.Add(new ResourceCount(ListResources.GetResource(data.numberResource), data.countResource));
            }
        }

        moneyDisplay?.Init(resourcesCount);
    }

    /// <summary>The count of the first entry of this kind; 0 for a kind the wallet lacks.</summary>
    public int GetCount(Resource resource)
    {
        var entry = Find(resource);
        return entry?.count ?? 0;
    }

    public void AddResource(Resource resource)
    {
        var entry = Entry(resource);
        entry.count++;
        Changed(entry);
    }

    /// <summary>Gives the wallet an entry for the kind, at 0, if it has none yet.</summary>
    public void EnsureKind(Resource resource) => Entry(resource);

    public void SpendMoney(Resource resource, Transform endPosition, Action? OnEndMove, int weight, bool isPlayAnimation)
    {
        if (isPlayAnimation && moneyDisplay is not null && baseSpawnResource is not null)
        {
            moneyDisplay.SpendMoney(resource, endPosition, baseSpawnResource, OnEndMove);
        }
        else
        {
            OnEndMove?.Invoke();
        }

        var entry = Find(resource);
        if (entry is null)
        {
            return;
        }

        entry.count = Math.Max(0, entry.count - weight);
        Changed(entry);
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Part of the wallet's interface; does nothing.")]
    public void StopAddMoney(Resource3D resource3D)
    {
    }

    private ResourceCount Entry(Resource resource)
    {
        var entry = Find(resource);
        if (entry is null)
        {
            // A kind missing from an old record joins the wallet at its first pick-up.
            entry = new ResourceCount(resource, 0);
            resourcesCount.Add(entry);
        }

        return entry;
    }

    private ResourceCount? Find(Resource resource)
    {
        foreach (var entry in resourcesCount)
        {
            if (ReferenceEquals(entry.resource, resource))
            {
                return entry;
            }
        }

        return null;
    }

    private void Changed(ResourceCount entry)
    {
        moneyDisplay?.SetMoneyCount(entry.resource, entry.count);
        OnChangeResourceCount?.Invoke(resourcesCount);
    }
}
