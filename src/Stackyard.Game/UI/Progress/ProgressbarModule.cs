using Stackyard.Engine.Tasks;

namespace Game.UI.UIElements.Progress.Module;

/// <summary>
/// Drives one filled image towards a value in the owner's range: converts between the range and the
/// fill fraction, animates the fill, optionally recolours the image from a gradient as it fills, and
/// reports progress and arrival. <see cref="Init"/> comes first and again whenever the range changes.
/// </summary>
[Serializable]
public class ProgressbarModule
{
    private const float Epsilon = 0.000001f;

    public FillImage? image;
    public bool isNeedColorize;
    public ColorGradient gradient = new();

    private float _currentLocalValue;
    private float _minValue;
    private float _maxValue;
    private TaskHandle _fill;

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

    public void SetValue(float value, float duration, FillEase ease)
    {
        _currentLocalValue = Calculate(value);
        PrintValue(_currentLocalValue, duration, ease);
    }

    /// <summary>Adds to the target, not to the displayed fill, so quick additions add up exactly.</summary>
    public void AddValue(float value, float duration, FillEase ease)
    {
        _currentLocalValue = Calculate(DeCalculate(_currentLocalValue) + value);
        PrintValue(_currentLocalValue, duration, ease);
    }

    /// <summary>Stops the fill where it is; raises nothing.</summary>
    public void StopFill() => _fill.Stop();

    public virtual float Calculate(float value)
    {
        value = Math.Clamp(value, Math.Min(_minValue, _maxValue), Math.Max(_minValue, _maxValue));
        return (value - _minValue) / (_maxValue - _minValue);
    }

    public virtual float DeCalculate(float value) => _minValue + ((_maxValue - _minValue) * value);

    public virtual void PrintValue(float value, float duration, FillEase ease)
    {
        _fill.Stop();
        if (image is null)
        {
            EndFill();
            return;
        }

        _fill = image.StartTask(Fill(image, image.FillAmount, value, duration, ease));
    }

    private IEnumerator<Wait> Fill(FillImage target, float from, float to, float duration, FillEase ease)
    {
        var clock = target.World.Clock;
        double begin = clock.Time;
        while (true)
        {
            float t = duration <= 0 ? 1f : Math.Clamp((float)((clock.Time - begin) / duration), 0f, 1f);
            float k = ease == FillEase.OutQuad ? 1f - ((1f - t) * (1f - t)) : t;
            target.FillAmount = from + ((to - from) * k);
            SetColor(target.FillAmount);
            OnUpdate?.Invoke(DeCalculate(target.FillAmount));
            if (t >= 1f)
            {
                break;
            }

            yield return Wait.NextFrame;
        }

        EndFill();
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
