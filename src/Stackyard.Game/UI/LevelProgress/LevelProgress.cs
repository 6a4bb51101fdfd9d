using Game.UI.UIElements.Progress.Module;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Tweens;

namespace Game.UI.UIElements.Progress;

/// <summary>
/// The levels of a group as a strip of icons joined by a progress bar: levels done show their success
/// image, the current one its current image, and <see cref="NextLevelAnimation"/> marks the current
/// level done and fills the bar on to the next. The last icon is the bonus level.
/// </summary>
public class LevelProgress : Component
{
    public ProgressbarModule progressbarModule = new();
    public Transform? baseLevelIcons;
    public ObjectTemplate? levelIconPrefab;
    public LevelIcon? levelIcon;
    public LevelIcon? bonusIcon;

    /// <summary>Seconds of the step to the next level.</summary>
    public float fillDuration = 1f;

    public List<LevelIcon> levelIcons = [];
    private int _numLvlInGroup;
    private int _countLvlsInGroup;
    private int _targetLvl;
    private bool _isWaitingFill;
    private Action? _onFillEnd;

    /// <summary>Index of the current level in the group (0-based).</summary>
    public int NumLvlInGroup => _numLvlInGroup;

    public int CountLvlsInGroup => _countLvlsInGroup;

    /// <summary>Builds and shows the strip: <paramref name="countLvlsInGroup"/> icons (at least two, the
    /// bonus level included), levels before <paramref name="numLvlInGroup"/> done.</summary>
    public void Init(int numLvlInGroup, int countLvlsInGroup)
    {
        // The bar spans 0 to count − 1, which needs two levels at least.
        ArgumentOutOfRangeException.ThrowIfLessThan(countLvlsInGroup, 2);
        ArgumentOutOfRangeException.ThrowIfNegative(numLvlInGroup);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(numLvlInGroup, countLvlsInGroup);
        var first = levelIcon ?? throw new InvalidOperationException($"LevelProgress on '{Name}' has no first icon.");
        var bonus = bonusIcon ?? throw new InvalidOperationException($"LevelProgress on '{Name}' has no bonus icon.");
        _numLvlInGroup = numLvlInGroup;
        _targetLvl = numLvlInGroup;
        _countLvlsInGroup = countLvlsInGroup;
        progressbarModule.Init(numLvlInGroup, 0, countLvlsInGroup - 1);

        levelIcons = [first];
        for (int i = 0; i < countLvlsInGroup - 2; i++)
        {
            var template = levelIconPrefab ?? throw new InvalidOperationException($"LevelProgress on '{Name}' has no icon template.");
            var created = World.Instantiate(template, baseLevelIcons);
            var icon = created.GetComponent<LevelIcon>() ?? throw new InvalidOperationException($"The icon template of '{Name}' makes no LevelIcon.");

            // Created icons go between the first and the bonus icon, in order.
            if (baseLevelIcons is not null && ReferenceEquals(bonus.Transform.Parent, baseLevelIcons))
            {
                created.Transform.SetSiblingIndex(bonus.Transform.GetSiblingIndex());
            }

            levelIcons.Add(icon);
        }

        levelIcons.Add(bonus);
        foreach (var icon in levelIcons)
        {
            icon.Init(Transform.Parent);
        }

        for (int i = 0; i < numLvlInGroup; i++)
        {
            levelIcons[i].SetStatusIcon(LevelStatus.Success, 0f);
        }

        levelIcons[numLvlInGroup].SetStatusIcon(LevelStatus.Current, 0f);
    }

    /// <summary>Marks the current level done and fills the bar on to the next (not past the bonus level).</summary>
    public void NextLevelAnimation()
    {
        if (levelIcons.Count == 0)
        {
            throw new InvalidOperationException("LevelProgress.Init comes before NextLevelAnimation.");
        }

        // A step asked for while the bar still fills goes on from the level that fill leads to.
        levelIcons[_targetLvl].SetStatusIcon(LevelStatus.Success, fillDuration);
        if (_targetLvl >= _countLvlsInGroup - 1)
        {
            return;
        }

        _targetLvl++;
        if (!_isWaitingFill)
        {
            _onFillEnd ??= OnFillEnd;
            progressbarModule.OnStopFill += _onFillEnd;
            _isWaitingFill = true;
        }

        progressbarModule.AddValue(1f, fillDuration, Ease.OutQuad);
    }

    private void OnFillEnd()
    {
        progressbarModule.OnStopFill -= _onFillEnd;
        _isWaitingFill = false;
        _numLvlInGroup = _targetLvl;
        levelIcons[_numLvlInGroup].SetStatusIcon(LevelStatus.Current, 0f);
    }
}
