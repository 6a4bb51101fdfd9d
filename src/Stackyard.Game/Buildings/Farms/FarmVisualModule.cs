using Stackyard.Engine.Scenes;

/// <summary>A farm's looks before and after it starts producing.</summary>
[Serializable]
public class FarmVisualModule
{
    public SceneObject? inactiveVisual;
    public SceneObject? activeVisual;

    public void SetActiveVisual()
    {
        inactiveVisual?.SetActive(false);
        activeVisual?.SetActive(true);
    }
}
