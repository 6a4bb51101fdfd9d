using Stackyard.Engine.Animation;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.UI;

/// <summary>A building's looks before and after its purchase, its price label and its burst.</summary>
[Serializable]
public class BuildingVisualModule
{
    /// <summary>The look before the purchase; may be absent.</summary>
    public SceneObject? inactiveVisual;

    /// <summary>The look after the purchase; may be absent.</summary>
    public SceneObject? activeVisual;

    /// <summary>The remaining price floating in the scene; may be absent.</summary>
    public ITextLabel? tbPrice;

    /// <summary>Played at the purchase and every upgrade; may be absent.</summary>
    public ParticleEffect? upgradePS;

    /// <summary>Not read by any step of the purchase.</summary>
    public float fillDuration;

    public void SetPrice(int price)
    {
        if (tbPrice is not null)
        {
            tbPrice.SetNumber(price);
        }
    }

    public void DisableStartVisual()
    {
        inactiveVisual?.SetActive(false);
        activeVisual?.SetActive(true);
    }

    public void PlayUpgradePS() => upgradePS?.Play();
}
