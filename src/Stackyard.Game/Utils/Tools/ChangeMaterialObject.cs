using Stackyard.Engine.Rendering;

/// <summary>A renderer and the two materials a material trigger swaps between.</summary>
[Serializable]
public class ChangeMaterialObject
{
    public MeshRenderer? selfRenderer;
    public Material? firstMaterial;
    public Material? secondMaterial;

    public void SetFirstMaterial()
    {
        if (selfRenderer is not null)
        {
            selfRenderer.Material = firstMaterial;
        }
    }

    public void SetSecondMaterial()
    {
        if (selfRenderer is not null)
        {
            selfRenderer.Material = secondMaterial;
        }
    }
}
