using Stackyard.Engine.Scenes;

/// <summary>One counter on the canvas: the kind's icon and its count.</summary>
public class CanvasMoney : Component
{
    /// <summary>Shows the kind's icon.</summary>
    public Action<ResourceIcon>? moneyImage;
    public ITextLabel? tbMoneyCount;

    public void Init(ResourceCount resourceCount)
    {
        ArgumentNullException.ThrowIfNull(resourceCount);
        moneyImage?.Invoke(resourceCount.resource.Icon);
        SetMoneyCount(resourceCount.count);
    }

    public void SetMoneyCount(int count)
    {
        if (tbMoneyCount is not null)
        {
            tbMoneyCount.Text = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
