/// <summary>A text the game writes into: a label on the canvas or in the scene.</summary>
public interface ITextLabel
{
    string Text { get; set; }
}
