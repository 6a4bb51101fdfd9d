namespace Stackyard.Engine.UI;

/// <summary>The procedural shapes a <see cref="Sprite"/> can be: four plain ones and a set of icons.</summary>
public enum SpriteShape
{
    Rectangle,
    RoundedRectangle,
    Circle,
    Ring,
    Triangle,
    Star,
    Check,
    Arrow,
    Coin,
    Gem,
    Wheat,
    Log,
    Stone,
    Speaker,
    SpeakerOff,
}
