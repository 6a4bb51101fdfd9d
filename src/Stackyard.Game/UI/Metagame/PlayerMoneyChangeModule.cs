using System.Numerics;
using Stackyard.Engine.Scenes;

namespace Game.Metagame.Modules;

/// <summary>
/// Holds what a screen needs to hand out a reward (where the coins start, the area they scatter in,
/// how long they take to spawn) and reports at once when there is nothing to add. It starts no reward
/// itself: the screen that owns it calls <see cref="PlayerMoneyController.AddMoney"/> with these values.
/// </summary>
[Serializable]
public class PlayerMoneyChangeModule
{
    public Transform? spawnMoneyBase;
    public Vector3 spawnVisualArea;
    public float spawnTime;
    public float callbackDelay = 1.5f;
    private int _playerMoneyAdd;

    /// <summary>Raised on the game thread when the reward needs nothing more (at once for none).</summary>
    public event Action? OnAddPlayerMoneyComplete;

    public int PlayerMoneyAdd => _playerMoneyAdd;

    public void Init(int playerMoneyAdd) => _playerMoneyAdd = playerMoneyAdd;

    public void AddMoney() => AddMoney(_playerMoneyAdd);

    public void AddMoney(int playerMoneyAdd)
    {
        if (playerMoneyAdd <= 0)
        {
            OnAddPlayerMoneyComplete?.Invoke();
        }
    }
}
