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

    private KeyValueStore? Store => store ?? PreferenceStore.Current;

    public void Init()
    {
        var kv = Store;
        PlayerMoneyCount = kv is not null && kv.HasKey(MoneyCountKey) ? kv.GetInt(MoneyCountKey) : stratMoneyCount;
        textMoneyCounter.Init(PlayerMoneyCount, changeTextTime);
    }

    public PlayerMoneyInstruction AddMoney(int moneyCount, Transform startLocation, Vector3 startArea, float time)
    {
        var template = moneySpritePrefab ?? throw new InvalidOperationException($"PlayerMoneyController on '{Name}' has no money sprite template.");
        var instruction = new PlayerMoneyInstruction(template, maxMoneyVisual, minMoneyInVisual, this);
        instruction.OnOneVisualComplete += OnOnePlayerMoneyMoneyAdd;
        instruction.OnAddComplete += SaveData;
        instruction.AddMoney(moneyCount, startLocation, startArea, time);
        return instruction;
    }

    public void RemoveMoney(int value)
    {
        OnOnePlayerMoneyMoneyAdd(-value);
        SaveData();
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
