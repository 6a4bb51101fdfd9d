/*
 * Puts the running value of BaseTextCounter on a canvas label and lends it that label's tweens.
 */
using System.Numerics;
using Stackyard.Engine.Tweens;
using Stackyard.Engine.UI;

namespace Game.UI.UIElements.Counter;

/// <summary>The counter shown on a canvas label.</summary>
[Serializable]
public class TEXT_TextMoneyCounter : BaseTextCounter
{
    public Label? moneyCountText;

    /// <summary>
    /// Null without a label, so ChangeTextValue takes the new value at once.
    /// </summary>
    protected override TweenEngine? Tweens => moneyCountText?.World.Tweens;

    public override void SetColor(Vector4 color)
    {
        if (moneyCountText is not null)
        {
            moneyCountText.Color = color;
        }
    }

    protected override void ShowValue(int value) => moneyCountText?.SetGroupedNumber(value);
}
