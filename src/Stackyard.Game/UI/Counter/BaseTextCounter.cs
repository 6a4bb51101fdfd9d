using System.Numerics;
using Stackyard.Engine.Tweens;

namespace Game.UI.UIElements.Counter;

/// <summary>
/// A number on a label that counts to each new value instead of jumping: a count animation from the
/// value last shown to the new one, replacing any count still running. Negative numbers read "-".
/// </summary>
[Serializable]
public abstract class BaseTextCounter
{
    protected Tween textTween;
    protected int _lastMoneyValue;
    protected float _changeTextTime;
    private readonly Func<int> _getValue;
    private readonly Action<int> _setValue;

    protected BaseTextCounter()
    {
        _getValue = () => _lastMoneyValue;
        _setValue = value =>
        {
            if (value != _lastMoneyValue)
            {
                _lastMoneyValue = value;
                ShowValue(value);
            }
        };
    }

    /// <summary>The value the count animation shows now.</summary>
    public int ShownValue => _lastMoneyValue;

    /// <summary>The tweens the count animation runs on, from the label's world; none before there is a label.</summary>
    protected abstract TweenEngine? Tweens { get; }

    public void Init(int startMoney, float changeTextTime)
    {
        _lastMoneyValue = startMoney;
        _changeTextTime = changeTextTime;
        ForceChangeTextValue(startMoney);
        OnInit();
    }

    /// <summary>Shows <paramref name="value"/> at once; the count animation's own value stays.</summary>
    public void ForceChangeTextValue(int value)
    {
        textTween.Kill();
        ShowValue(value);
    }

    public void ChangeTextValue(int newValue) => ChangeTextValue(newValue, _changeTextTime);

    public void ChangeTextValue(int newValue, float time)
    {
        textTween.Kill();
        var tweens = Tweens;
        if (tweens is null)
        {
            _lastMoneyValue = newValue;
            ShowValue(newValue);
            return;
        }

        textTween = tweens.To(_getValue, _setValue, newValue, time, this);
    }

    /// <summary>"-" for a negative number, then its digits in groups of three (the grouping puts the
    /// sign in front itself, and so also copes with the smallest int).</summary>
    public static string TextFormat(int value) => Extansions.ToFormatString(value);

    public virtual void SetColor(Vector4 color)
    {
    }

    protected virtual void OnInit()
    {
    }

    /// <summary>Shows the value as <see cref="TextFormat"/> writes it.</summary>
    protected abstract void ShowValue(int value);
}
