/// <summary>The named parameters of a character's animator.</summary>
public interface IAnimatorParameters
{
    void SetBool(string name, bool value);

    void SetFloat(string name, float value);
}
