using System.Numerics;
using Stackyard.Engine.UI;

namespace Game.UI.UIElements.Progress;

/// <summary>A sprite with the scale it is shown at.</summary>
[Serializable]
public class SpriteSettings
{
    public Sprite? sprite;
    public Vector3 scale = Vector3.One;
}
