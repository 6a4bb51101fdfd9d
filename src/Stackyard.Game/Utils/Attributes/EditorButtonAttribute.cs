namespace Tarvo.Attributes;

/// <summary>Offers a public parameterless method as a button in the level editor. No effect at run time.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public sealed class EditorButtonAttribute : Attribute
{
    public readonly string name;

    public EditorButtonAttribute(string name = "") => this.name = name ?? "";
}
