namespace Tarvo.Attributes;

/// <summary>A header and the names of methods the level editor offers as a list of buttons. No effect at run time.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1710:Identifiers should have correct suffix", Justification = "The annotation keeps the name the level editor knows it by.")]
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Field, AllowMultiple = true)]
public sealed class MethodButtonList : Attribute
{
    public readonly string header;
    public readonly string[] methods;

    public MethodButtonList(string header, params string[] methods)
    {
        this.header = header ?? "";
        this.methods = methods ?? [];
    }
}
