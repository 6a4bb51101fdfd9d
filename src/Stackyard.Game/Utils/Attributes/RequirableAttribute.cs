/// <summary>Marks a field that must be filled in the level editor. No effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = false)]
public sealed class RequirableAttribute : Attribute
{
}
