namespace Tarvo.GameData.PPSave;

/// <summary>The store kind of a preference handler's value.</summary>
public enum TypeCode
{
    NotRegister = -1,
    Int = 0,
    Float = 1,
    String = 2,
}
