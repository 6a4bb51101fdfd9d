using System.Numerics;
using Stackyard.Engine.UI;
using Stackyard.Engine.Tweens;

namespace Game.UI.UIElements.Progress.Module;

/// <summary>
/// Drives one filled image towards a value in the owner's range: converts between the range and the
/// fill fraction, animates the fill with a tween, optionally recolours the image from a gradient as
/// it fills, and reports progress and arrival. <see cref="Init"/> comes first and again whenever the
/// range changes.
/// </summary>
[Serializable]
public class ProgressbarModule
{
    private const float Epsilon = 0.000001f;

    public Image? image;
    public bool isNeedColorize;
    public Gradient gradient = Gradient.Between(Vector4.One, Vector4.One);

    private float _currentLocalValue;
    private float _minValue;
    private float _maxValue;
    private Image? _fillTarget;
    private Func<float>? _getFill;
    private Action<float>? _setFill;
    private Action? _onStep;
    private Action? _onEnd;

    /// <summary>Raised when a fill animation completes.</summary>
    public event Action? OnStopFill;

    /// <summary>Raised when a completed fill rests on the maximum.</summary>
    public event Action? OnMaxFillComplete;

    /// <summary>Raised when a completed fill rests on the minimum.</summary>
    public event Action? OnMinFillComplete;

    /// <summary>Raised on every animation step with the displayed value in the owner's range.</summary>
    public event Action<float>? OnUpdate;

    /// <summary>The target in the owner's range (the display may still lag behind).</summary>
    public float CurrentValue => DeCalculate(_currentLocalValue);

    /// <summary>Sets the range and shows <paramref name="startValue"/> at once, raising nothing.
    /// A fill still running keeps moving towards its own end.</summary>
    public void Init(float startValue, float minValue, float maxValue)
    {
        _minValue = minValue;
        _maxValue = maxValue;
        _currentLocalValue = Calculate(startValue);
        if (image is not null)
        {
            image.FillAmount = _currentLocalValue;
        }
    }

    public void SetValue(float value, float duration, Ease ease)
    {
        _currentLocalValue = Calculate(value);
        PrintValue(_currentLocalValue, duration, ease);
    }

    /// <summary>Adds to the target, not to the displayed fill, so quick additions add up exactly.</summary>
    public void AddValue(float value, float duration, Ease ease)
    {
        _currentLocalValue = Calculate(DeCalculate(_currentLocalValue) + value);
        PrintValue(_currentLocalValue, duration, ease);
    }

    /// <summary>Stops the fill where it is; raises nothing.</summary>
    public void StopFill()
    {
        if (image is not null)
        {
            image.World.Tweens.KillTarget(image);
        }
    }

    public virtual float Calculate(float value)
    {
        value = Math.Clamp(value, Math.Min(_minValue, _maxValue), Math.Max(_minValue, _maxValue));

        // An empty range (a storage of capacity 0) shows an empty bar rather than 0 / 0.
        float range = _maxValue - _minValue;
        return range == 0 ? 0 : (value - _minValue) / range;
    }

    public virtual float DeCalculate(float value) => _minValue + ((_maxValue - _minValue) * value);

    public virtual void PrintValue(float value, float duration, Ease ease)
    {
        if (image is null)
        {
            EndFill();
            return;
        }

        // A killed fill does not complete, so only the last animation raises the end events.
        var tweens = image.World.Tweens;
        tweens.KillTarget(image);
        if (!ReferenceEquals(_fillTarget, image))
        {
            // The accessors are made once per image, so a replaced image gets its own.
            var target = image;
            _fillTarget = target;
            _getFill = () => target.FillAmount;
            _setFill = v => target.FillAmount = v;
        }

        _onStep ??= Step;
        _onEnd ??= EndFill;
        tweens.To(_getFill!, _setFill!, value, duration, image).SetEase(ease).OnUpdate(_onStep).OnComplete(_onEnd);
    }

    private void Step()
    {
        SetColor(image!.FillAmount);
        OnUpdate?.Invoke(DeCalculate(image.FillAmount));
    }

    private void SetColor(float value)
    {
        if (isNeedColorize && image is not null)
        {
            image.Color = gradient.Evaluate(value);
        }
    }

    private void EndFill()
    {
        OnStopFill?.Invoke();
        float current = DeCalculate(_currentLocalValue);
        if (current.IsEqFloat(_maxValue, Epsilon))
        {
            OnMaxFillComplete?.Invoke();
        }

        if (current.IsEqFloat(_minValue, Epsilon))
        {
            OnMinFillComplete?.Invoke();
        }
    }
}
