/*
 * Init fills in the icon and the number together; SetMoneyCount then rewrites the number alone,
 * keeping the icon.
 */
using Stackyard.Engine.Scenes;
using Stackyard.Engine.UI;

/// <summary>One counter on the canvas: the kind's icon and its count.</summary>
public class CanvasMoney : Component
{
    public Image? moneyImage;
    public ITextLabel? tbMoneyCount;

    public void Init(ResourceCount resourceCount)
    {
        ArgumentNullException.ThrowIfNull(resourceCount);
        // An unassigned image or label is skipped, so a counter may show only one of them.
        if (moneyImage is not null)
        {
            moneyImage.Sprite = resourceCount.resource.Icon;
        }

        SetMoneyCount(resourceCount.count);
    }

    public void SetMoneyCount(int count)
    {
        if (tbMoneyCount is not null)
        {
            tbMoneyCount.SetNumber(count);
        }
    }
}
