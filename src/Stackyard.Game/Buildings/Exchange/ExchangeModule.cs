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
public class ExchangeModule : Component, IItemHolder
{
    /// <summary>Output items that come out per frame while a payout lasts.</summary>
    private const int PayoutPerFrame = 3;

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
    private TaskHandle _payout;
    private int _payoutLeft;
    private ResourceData? _saved;
    private ResourceData[]? _savedArray;

    public ExchangeModule() => _playerStopped = () => _player is null || !_player.IsMove;

    /// <summary>The output items produced and still waiting.</summary>
    public List<Resource3D> Resources => _resources;

    public bool IsActive => _isActive;

    /// <summary>The output earned by the exchange under way (or the last one).</summary>
    public int Award => _award;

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

        // The earned items come out a few per frame, so a large award never lands in one long frame; the
        // record counts those still to come, so a save in between loses none.
        _payoutLeft += _award;
        storage.SetCapacity(_payoutLeft + storage.Resources.Count);
        UpdateData();
        if (!SceneObject.ActiveInHierarchy)
        {
            // No frames to spread over (the bank is switched off): everything comes out now.
            while (_payoutLeft > 0)
            {
                PayOne();
            }
        }
        else if (!_payout.IsRunning)
        {
            _payout = StartTask(Payout());
        }
    }

    private IEnumerator<Wait> Payout()
    {
        while (true)
        {
            for (int i = 0; i < PayoutPerFrame && _payoutLeft > 0; i++)
            {
                PayOne();
            }

            if (_payoutLeft == 0)
            {
                yield break;
            }

            yield return Wait.NextFrame;
        }
    }

    private void PayOne()
    {
        _payoutLeft--;
        var item = outResource!.SpawnResource(spawnResourcePosition ?? Transform, false);
        _resources.Add(item);
        UpdateData();
        item.WatchDeparture(this);
        storage!.AddAndMoveResource(item);
    }

    void IItemHolder.OnItemLeft(Resource3D item) => RemoveResource(item);

    private void RemoveResource(Resource3D resource3D)
    {
        _resources.Remove(resource3D);
        UpdateData();
    }

    /// <summary>The record's waiting output, one entry of the output kind counting the items waiting and
    /// those still to come out; kept in place rather than rebuilt on every change.</summary>
    private void UpdateData()
    {
        if (_buildingData is null)
        {
            return;
        }

        int waiting = _resources.Count + _payoutLeft;
        if (waiting == 0 || outResource is null)
        {
            _buildingData.resourceCounts = [];
            return;
        }

        if (_saved is null || !ReferenceEquals(_buildingData.resourceCounts, _savedArray))
        {
            _saved = new ResourceData(ListResources.GetNumber(outResource), waiting);
            _savedArray = [_saved];
            _buildingData.resourceCounts = _savedArray;
        }

        _saved.countResource = waiting;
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
