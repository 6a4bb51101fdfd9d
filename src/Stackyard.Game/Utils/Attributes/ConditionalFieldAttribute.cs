using System.Globalization;

namespace Tarvo.Attributes;

/// <summary>Marks a field as relevant only while another field holds one of the listed values (or,
/// with <see cref="Inverse"/>, none of them). Read by the level editor; no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = false)]
public sealed class ConditionalFieldAttribute : Attribute
{
    public ConditionalFieldAttribute(string fieldToCheck, bool inverse = false, params object[] compareValues)
    {
        ArgumentNullException.ThrowIfNull(fieldToCheck);
        FieldToCheck = fieldToCheck;
        Inverse = inverse;
        CompareValues = Array.ConvertAll(compareValues ?? [], v => Convert.ToString(v, CultureInfo.InvariantCulture) ?? "");
    }

    public string FieldToCheck { get; }

    /// <summary>The values, each in its string form (so true reads "True").</summary>
    public string[] CompareValues { get; }

    public bool Inverse { get; }
}
