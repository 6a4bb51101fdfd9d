using System.Numerics;
using Game.Metagame;
using Game.UI.UIElements.Progress;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Tasks;

namespace Game.UI.Screen;

/// <summary>
/// When the level's screens appear: once the game has started, a new game (nothing bought yet) shows
/// the start screen; the strip shows one icon per area with the areas opened so far done and steps on
/// at each door bought; buying the last building shows the finish screen and sends its reward flying
/// to the money counter.
/// </summary>
public class LevelScreensFlow : Component
{
    public GameController? game;
    public StartScreenUI? startScreen;

    /// <summary>The level's start hint, kept hidden while the start screen is up.</summary>
    public SceneObject? startHint;
    public LevelProgress? levelProgress;
    public FinishScreenUI? finishScreen;
    public PlayerMoneyController? money;
    public int finishReward = 100;
    public float rewardSpawnTime = 1f;
    public Transform? rewardStart;
    public Vector3 rewardArea = new(500f, 260f, 0f);

    private bool _isFinished;

    /// <summary>True once the finish screen was shown in this run.</summary>
    public bool IsFinished => _isFinished;

    /// <summary>Closes the finish screen; the game goes on in the finished level.</summary>
    public void CloseFinish() => finishScreen?.SceneObject.SetActive(false);

    protected override void OnCreate() => StartTask(Begin());

    private IEnumerator<Wait> Begin()
    {
        var controller = game ?? throw new InvalidOperationException($"LevelScreensFlow on '{Name}' has no game controller.");
        while (!controller.IsStarted)
        {
            yield return Wait.NextFrame;
        }

        var buildings = controller.allBuildings;
        money?.Init();
        if (startScreen is not null && !buildings.Exists(b => b.IsActive))
        {
            if (startHint is { } hint)
            {
                hint.SetActive(false);
                startScreen.OnStart += () => hint.SetActive(true);
            }

            startScreen.Show();
        }

        if (levelProgress is not null && controller.chunks.Count >= 2)
        {
            int count = controller.chunks.Count;
            int opened = 0;
            foreach (var building in buildings)
            {
                if (building is Door door)
                {
                    opened += door.IsActive ? 1 : 0;
                    door.OnBuy += levelProgress.NextLevelAnimation;
                }
            }

            levelProgress.Init(Math.Min(opened, count - 1), count);

            // A level finished in an earlier game shows its last area done too; the finish that marks it
            // does not come again.
            if (!buildings.Exists(b => !b.IsActive))
            {
                levelProgress.levelIcons[^1].SetStatusIcon(LevelStatus.Success, 0f);
            }
        }

        // A level finished in an earlier game does not finish again.
        if (finishScreen is not null && buildings.Exists(b => !b.IsActive))
        {
            foreach (var building in buildings)
            {
                building.OnBuy += CheckFinish;
            }
        }
    }

    private void CheckFinish()
    {
        if (_isFinished || game!.allBuildings.Exists(b => !b.IsActive))
        {
            return;
        }

        _isFinished = true;
        var screen = finishScreen!;
        screen.SceneObject.SetActive(true);
        screen.SetResult(true);

        // The last area is done too.
        if (levelProgress is { levelIcons.Count: > 0 })
        {
            levelProgress.NextLevelAnimation();
        }

        if (money is not null && rewardStart is not null)
        {
            money.AddMoney(finishReward, rewardStart, rewardArea, rewardSpawnTime);
        }
    }
}
