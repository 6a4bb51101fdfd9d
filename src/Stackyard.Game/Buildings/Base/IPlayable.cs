/// <summary>Something the game starts with one call: a particle burst or a clip.</summary>
public interface IPlayable
{
    void Play();
}
