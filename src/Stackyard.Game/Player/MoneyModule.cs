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

    public void Init(PlayerData playerData)
    {
        ArgumentNullException.ThrowIfNull(playerData);
        var saved = playerData.resourceCounts ?? [];
        resourcesCount = new List<ResourceCount>(saved.Length);
        int known = listResources.resourcesCount.Count;
        foreach (var data in saved)
        {
            // An entry for a kind this level no longer has cannot be carried; it is left out.
            if (data is not null && (uint)data.numberResource < (uint)known)
            {
                resourcesCount.Add(new ResourceCount(ListResources.GetResource(data.numberResource), Math.Max(0, data.countResource)));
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
        var entry = Find(resource);
        if (entry is null)
        {
            // A kind missing from an old record joins the wallet at its first pick-up.
            entry = new ResourceCount(resource, 0);
            resourcesCount.Add(entry);
        }

        entry.count++;
        Changed(entry);
    }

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
