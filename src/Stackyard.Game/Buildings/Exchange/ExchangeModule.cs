using System.Numerics;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Tasks;
using Tarvo.GameData.Loader;
using Tarvo.Types;

/// <summary>
/// An exchange point: while the player stands still in its zone it takes the player's items of the
/// accepted kinds one by one, and when the player has nothing more to give or walks away it pays out
/// the earned number of output items into its storage. The output still waiting is kept in the
/// owning building's record.
/// </summary>
public class ExchangeModule : Component
{
    public Storage? storage;
    public Resource? outResource;

    /// <summary>Accepted kinds in order; each count is the output earned per input item.</summary>
    public List<ResourceCount> inResourcesPrice = [];
    public Transform? takeMoneyPosition;
    public Transform? spawnResourcePosition;
    public Transform? centerStorage;
    public float radiusStorage;
    public Interval takeDelay = new();
    public int startResourceCount;

    private readonly Func<bool> _playerStopped;
    private List<Resource3D> _resources = [];
    private int _award;
    private int _resourceCount;
    private bool _isExchange;
    private PlayerController? _player;
    private TaskHandle _exchangeCoroutine;
    private bool _isActive;
    private BuildingData? _buildingData;

    public ExchangeModule() => _playerStopped = () => _player is null || !_player.IsMove;

    /// <summary>The output items produced and still waiting.</summary>
    public List<Resource3D> Resources => _resources;

    public bool IsActive => _isActive;

    /// <summary>The output earned by the exchange under way (or the last one).</summary>
    public int Award => _award;

    private List<ResourceData> ResourceDatas
    {
        get
        {
            var list = new List<ResourceData>();
            foreach (var item in _resources)
            {
                int number = ListResources.GetNumber(item.Resource!);
                var entry = list.Find(d => d.numberResource == number);
                if (entry is null)
                {
                    list.Add(new ResourceData(number, 1));
                }
                else
                {
                    entry.countResource++;
                }
            }

            return list;
        }
    }

    public void Activate()
    {
        _resources = [];
        _isActive = true;
    }

    public void Init(PlayerController player, BuildingData buildingData)
    {
        _player = player;
        _buildingData = buildingData;
        if (_isActive)
        {
            var saved = buildingData.resourceCounts;
            _award = saved is { Length: > 0 } ? saved[0].countResource : startResourceCount;
            _isExchange = true;
            EndExchange();
        }
    }

    internal void EnterPlayer()
    {
        if (_isActive)
        {
            StartExchange();
        }
    }

    internal void ExitPlayer()
    {
        if (_isActive)
        {
            StopExchange();
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag(GameTags.Player))
        {
            EnterPlayer();
        }
    }

    protected override void OnTriggerLeave(Collider other)
    {
        if (other.SceneObject.CompareTag(GameTags.Player))
        {
            ExitPlayer();
        }
    }

    private void StartExchange() => _exchangeCoroutine = StartTask(ExchangeCoroutine());

    private IEnumerator<Wait> ExchangeCoroutine()
    {
        _award = 0;
        yield return Wait.Until(_playerStopped);
        var player = _player!;
        _isExchange = true;
        int n = 0;
        foreach (var entry in inResourcesPrice)
        {
            n += player.GetCount(entry.resource);
        }

        float perItem = n > 0 ? player.SpendOneMoneyTime / n : 0f;
        foreach (var entry in inResourcesPrice)
        {
            int max = player.GetCount(entry.resource) * entry.count;
            while (player.GetCount(entry.resource) >= 1)
            {
                player.SpendMoney(entry.resource, takeMoneyPosition ?? Transform, null, 1, false);
                _award = Math.Clamp(_award + entry.count, 0, max);
                yield return Wait.Seconds(perItem);
            }
        }

        StopExchange();
    }

    private void StopExchange()
    {
        _exchangeCoroutine.Stop();
        EndExchange();
    }

    private void EndExchange()
    {
        if (!_isExchange)
        {
            return;
        }

        _isExchange = false;
        _resourceCount = _award;
        if (storage is null || outResource is null)
        {
            return;
        }

        storage.SetCapacity(_award + storage.Resources.Count);
        for (int i = 0; i < _award; i++)
        {
            var item = outResource.SpawnResource(spawnResourcePosition ?? Transform, false);
            _resources.Add(item);
            UpdateData();
            ItemDeparture.Watch(item, RemoveResource);
            storage.AddAndMoveResource(item);
        }
    }

    private void RemoveResource(Resource3D resource3D)
    {
        _resources.Remove(resource3D);
        UpdateData();
    }

    private void UpdateData()
    {
        if (_buildingData is not null)
        {
            _buildingData.resourceCounts = [.. ResourceDatas];
        }
    }

    /// <summary>After <paramref name="delay"/> seconds gives the item to the player.</summary>
    private IEnumerator<Wait> AddResource(Resource3D resource3D, float delay)
    {
        yield return Wait.Seconds(delay);
        _player?.AddResource(resource3D);
        _resourceCount--;
    }

    private Vector3 RandomPointInCircle(float radius)
    {
        float distance = MathF.Sqrt(World.Random.Value()) * radius;
        float angle = World.Random.Value() * 2f * MathF.PI;
        return new Vector3(MathF.Cos(angle) * distance, 0f, MathF.Sin(angle) * distance);
    }
}
