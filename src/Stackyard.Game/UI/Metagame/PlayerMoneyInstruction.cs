using System.Numerics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Tasks;

namespace Game.Metagame.Instruction;

/// <summary>
/// One reward on its way to the counter: the money is split over a number of coin sprites spawned
/// one after another; each reports its share as it lands, and <see cref="OnAddComplete"/> follows
/// whenever no sprite is left in flight.
/// </summary>
public class PlayerMoneyInstruction
{
    private readonly int _maxMoneyVisual = 50;
    private readonly int _minMoneyInVisual = 5;
    private readonly PlayerMoneyController _owner;
    private readonly Transform transform;
    private readonly List<PlayerMoneyVisual> allVisuals;
    private readonly Action<PlayerMoneyVisual, int> _visualLanded;

    // The money not yet given to a sprite, and the task that gives it out.
    private int _unspawned;
    private TaskHandle _spawning;

    /// <param name="owner">The counter the coins fly to; it lends the sprites from its shelf.</param>
    public PlayerMoneyInstruction(int maxMoneyVisual, int minMoneyInVisual, PlayerMoneyController owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        allVisuals = new List<PlayerMoneyVisual>(maxMoneyVisual + 1);
        _visualLanded = OnVisualComplete;
        _maxMoneyVisual = maxMoneyVisual;
        _minMoneyInVisual = minMoneyInVisual;
        _owner = owner;
        transform = owner.Transform;
    }

    /// <summary>Raised on the game thread as a sprite lands, with its money.</summary>
    public event Action<int>? OnOneVisualComplete;

    /// <summary>Raised on the game thread when no sprite is in flight any more.</summary>
    public event Action? OnAddComplete;

    /// <summary>Sprites in flight now.</summary>
    public IReadOnlyList<PlayerMoneyVisual> Visuals => allVisuals;

    public void AddMoney(int moneyCount, Transform startLocation, Vector3 startArea, float time)
    {
        ArgumentNullException.ThrowIfNull(startLocation);

        // Nothing to fly: a negative reward is no reward either.
        if (moneyCount <= 0)
        {
            OnAddComplete?.Invoke();
            return;
        }

        _unspawned = moneyCount;
        _spawning = _owner.StartTask(SpawnVisualCorrutine(moneyCount, startLocation, startArea, time));
    }

    /// <summary>The owner is switched off (its screen closed) while sprites are still to come: their task
    /// stops with it, so their money is reported at once rather than lost. Sprites already flying land as usual.</summary>
    public void CountInTheRest()
    {
        _spawning.Stop();
        if (_unspawned <= 0)
        {
            return;
        }

        int rest = _unspawned;
        _unspawned = 0;
        OnOneVisualComplete?.Invoke(rest);
        if (allVisuals.Count == 0)
        {
            OnAddComplete?.Invoke();
        }
    }

    /// <summary>The number of sprites and the money on each for a reward: N = min(most sprites,
    /// money ÷ least per sprite), at least one, and money ÷ N on each, the remainder on one more.</summary>
    public static (int Sprites, int PerSprite) Split(int moneyCount, int maxMoneyVisual, int minMoneyInVisual)
    {
        // Less money than one sprite's least share still makes one sprite rather than dividing by zero.
        int sprites = Math.Max(1, Math.Min(maxMoneyVisual, moneyCount / Math.Max(1, minMoneyInVisual)));
        return (sprites, moneyCount / sprites);
    }

    private IEnumerator<Wait> SpawnVisualCorrutine(int moneyCount, Transform startLocation, Vector3 startArea, float time)
    {
        var (sprites, perSprite) = Split(moneyCount, _maxMoneyVisual, _minMoneyInVisual);
        float interval = time / sprites;
        bool isWaiting = !time.IsEqZero(0.000001f);
        while (_unspawned > 0)
        {
            int share = Math.Min(_unspawned, perSprite);
            _unspawned -= share;
            SpawnVisualMoney(share, startLocation, startArea);
            if (isWaiting)
            {
                yield return Wait.Seconds(interval);
            }
        }
    }

    private void SpawnVisualMoney(int count, Transform startLocation, Vector3 startArea)
    {
        var visual = _owner.TakeSprite();
        visual.Init(transform, startLocation, startArea, count, Vector3.Zero);
        allVisuals.Add(visual);
        visual.OnComplete += _visualLanded;
    }

    private void OnVisualComplete(PlayerMoneyVisual visual, int count)
    {
        // The sprite serves other rewards after this one.
        visual.OnComplete -= _visualLanded;
        OnOneVisualComplete?.Invoke(count);
        allVisuals.Remove(visual);
        if (allVisuals.Count == 0)
        {
            OnAddComplete?.Invoke();
        }
    }
}
