using System.Numerics;
using Stackyard.Engine.Tweens;

namespace Stackyard.Engine.UI;

/// <summary>
/// Tweens of canvas graphics on their world's tween engine, filed under the graphic: killing the
/// graphic's tweens (<see cref="KillTweens"/>, or destroying its object) stops them.
/// </summary>
public static class UiTweens
{
    /// <summary>Fills the image to <paramref name="end"/> (0..1) from its fill when the tween starts.</summary>
    public static Tween TweenFillAmount(this Image image, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(image);
        return image.World.Tweens.To(() => image.FillAmount, v => image.FillAmount = v, Math.Clamp(end, 0f, 1f), duration, image);
    }

    /// <summary>Moves the graphic's colour (RGBA) to <paramref name="end"/>.</summary>
    public static Tween TweenColor(this Graphic graphic, Vector4 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return graphic.World.Tweens.To(() => graphic.Color, v => graphic.Color = v, end, duration, graphic);
    }

    /// <summary>Moves only the graphic's alpha to <paramref name="alpha"/>; its RGB stay free.</summary>
    public static Tween TweenAlpha(this Graphic graphic, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return graphic.World.Tweens.To(() => graphic.Color.W, v => graphic.Color = graphic.Color with { W = v }, alpha, duration, graphic);
    }

    /// <summary>Kills every tween filed under the graphic; returns how many.</summary>
    public static int KillTweens(this Graphic graphic, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return graphic.World.Tweens.KillTarget(graphic, complete);
    }
}
