namespace Stackyard.Engine.Tweens;

/// <summary>
/// Easing curves by their usual (Penner) names. <see cref="Unset"/> means "the engine's default",
/// which is <see cref="OutQuad"/> unless <see cref="TweenEngine.DefaultEase"/> says otherwise.
/// </summary>
public enum Ease : byte
{
    Unset,
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InQuint,
    OutQuint,
    InOutQuint,
    InExpo,
    OutExpo,
    InOutExpo,
    InCirc,
    OutCirc,
    InOutCirc,
    InElastic,
    OutElastic,
    InOutElastic,
    InBack,
    OutBack,
    InOutBack,
    InBounce,
    OutBounce,
    InOutBounce,
}
