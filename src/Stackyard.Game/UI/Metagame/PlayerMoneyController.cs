using System.Numerics;
using Game.Metagame.Instruction;
using Game.UI.UIElements.Counter;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Storage;
using Tarvo.GameData.PPSave;

namespace Game.Metagame;

/// <summary>
/// The soft currency of the meta screens, kept in the key-value store under "MoneyCount" and shown on
/// a counter that counts to each new value. A reward flies to the counter as coin sprites, each adding
/// its share as it lands; the count is stored whenever no sprite is left in flight, and after a removal.
/// </summary>
public class PlayerMoneyController : Component
{
    public const string MoneyCountKey = "MoneyCount";

    public TEXT_TextMoneyCounter textMoneyCounter = new();
    public float changeTextTime = 0.3f;
    public ObjectTemplate? moneySpritePrefab;
    public int maxMoneyVisual = 50;
    public int minMoneyInVisual = 5;
    public int stratMoneyCount;

    /// <summary>The store the count lives in; the game's preference store when not set.</summary>
    public KeyValueStore? store;

    /// <summary>Raised on the game thread after each change of the count that is not zero.</summary>
    public event Action? OnChangePlayerMoney;

    public int PlayerMoneyCount { get; private set; }

    /// <summary>True while a reward's coins are still on their way or the counter still counts towards the
    /// money: what a player watches before moving on.</summary>
    public bool IsCounting => _inFlight > 0 || textMoneyCounter.ShownValue != PlayerMoneyCount;

    // The money of rewards whose coins have not all arrived yet.
    private int _inFlight;
    private Action<int>? _landed;

    // Rewards whose sprites may still be to come; a reward is rare, so the list stays tiny.
    private readonly List<PlayerMoneyInstruction> _rewards = [];
    private readonly Stack<PlayerMoneyVisual> _shelf = new();

    private KeyValueStore? Store => store ?? PreferenceStore.Current;

    public void Init()
    {
        var kv = Store;
        PlayerMoneyCount = kv is not null && kv.HasKey(MoneyCountKey) ? kv.GetInt(MoneyCountKey) : stratMoneyCount;
        textMoneyCounter.Init(PlayerMoneyCount, changeTextTime);
        MakeSpritesAhead();
    }

    public PlayerMoneyInstruction AddMoney(int moneyCount, Transform startLocation, Vector3 startArea, float time)
    {
        _ = moneySpritePrefab ?? throw new InvalidOperationException($"PlayerMoneyController on '{Name}' has no money sprite template.");
        var instruction = new PlayerMoneyInstruction(maxMoneyVisual, minMoneyInVisual, this);
        instruction.OnOneVisualComplete += OnOnePlayerMoneyMoneyAdd;
        instruction.OnOneVisualComplete += _landed ??= count => _inFlight -= count;
        instruction.OnAddComplete += SaveData;
        _inFlight += Math.Max(0, moneyCount);
        _rewards.Add(instruction);
        instruction.AddMoney(moneyCount, startLocation, startArea, time);
        return instruction;
    }

    public void RemoveMoney(int value)
    {
        OnOnePlayerMoneyMoneyAdd(-value);
        SaveData();
    }

    /// <summary>Closing the screen early stops the sprites still to come; what they carry counts at once.</summary>
    protected override void OnDisable()
    {
        foreach (var reward in _rewards)
        {
            reward.CountInTheRest();
        }

        _rewards.Clear();
    }

    /// <summary>A coin sprite for a reward, from the shelf when one waits there.</summary>
    internal PlayerMoneyVisual TakeSprite()
    {
        var visual = _shelf.Count > 0 ? _shelf.Pop() : MakeSprite();
        visual.SceneObject.SetActive(true);
        return visual;
    }

    /// <summary>A sprite that has landed goes back on the shelf for the next reward.</summary>
    internal void ShelveSprite(PlayerMoneyVisual visual)
    {
        visual.SceneObject.SetActive(false);
        _shelf.Push(visual);
    }

    // As many sprites as one reward flies at most (its remainder rides one more), made with the screen, so
    // the reward at a level's end makes none while it plays.
    private void MakeSpritesAhead()
    {
        if (moneySpritePrefab is null)
        {
            return;
        }

        for (int i = _shelf.Count; i < maxMoneyVisual + 1; i++)
        {
            var visual = MakeSprite();
            visual.SceneObject.SetActive(false);
            _shelf.Push(visual);
        }
    }

    private PlayerMoneyVisual MakeSprite()
    {
        var template = moneySpritePrefab ?? throw new InvalidOperationException($"PlayerMoneyController on '{Name}' has no money sprite template.");
        var visual = World.Instantiate(template, Transform).GetComponent<PlayerMoneyVisual>()
            ?? throw new InvalidOperationException("The money sprite template makes no PlayerMoneyVisual.");
        visual.Shelf = this;
        return visual;
    }

    private void OnOnePlayerMoneyMoneyAdd(int addMoney)
    {
        PlayerMoneyCount += addMoney;
        textMoneyCounter.ChangeTextValue(PlayerMoneyCount);
        if (addMoney != 0)
        {
            OnChangePlayerMoney?.Invoke();
        }
    }

    private void SaveData() => Store?.SetInt(MoneyCountKey, PlayerMoneyCount);
}
