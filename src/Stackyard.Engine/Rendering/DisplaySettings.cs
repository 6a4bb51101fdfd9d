namespace Stackyard.Engine.Rendering;

/// <summary>
/// What the game asks of the screen, applied by the host every frame: the frame rate to hold and
/// whether the screen must stay awake. The picture is always portrait.
/// </summary>
public sealed class DisplaySettings
{
    public const int DefaultTargetFrameRate = 30;

    private int _targetFrameRate = DefaultTargetFrameRate;

    /// <summary>Frames per second; 0 runs as fast as the machine allows.</summary>
    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _targetFrameRate = value;
        }
    }

    /// <summary>Keep the screen from dimming or sleeping while the game runs.</summary>
    public bool KeepScreenAwake { get; set; } = true;
}
