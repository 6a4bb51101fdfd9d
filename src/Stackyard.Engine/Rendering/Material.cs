using System.Numerics;

namespace Stackyard.Engine.Rendering;

/// <summary>
/// How a surface is drawn: an RGBA colour lit by the scene's light, drawn in the translucent pass
/// when <see cref="Transparent"/> is set or its alpha is below 1, plus named float properties that
/// shaders read (<see cref="Dissolve"/> switches to the dissolve shader). Renderers that share a
/// material and a mesh are drawn in one batch, so give repeated objects one shared material.
/// </summary>
public sealed class Material
{
    /// <summary>0 = whole, 1 = gone: the dissolve shader eats the surface away above 0.</summary>
    public const string Dissolve = "_Dissolve";

    /// <summary>Width of the glowing rim along the dissolving edge, in the same 0 to 1 units (0.08 when unset).</summary>
    public const string DissolveEdgeWidth = "_DissolveEdge";

    private readonly List<KeyValuePair<string, float>> _floats = [];
    private Vector4 _color;

    public Material(Vector4 color, string name = "Material")
    {
        ArgumentNullException.ThrowIfNull(name);
        Color = color;
        Name = name;
    }

    public Material()
        : this(Vector4.One)
    {
    }

    public string Name { get; set; }

    /// <summary>Red, green, blue and alpha, each 0 to 1; values outside are clamped.</summary>
    public Vector4 Color
    {
        get => _color;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z) || !float.IsFinite(value.W))
            {
                throw new ArgumentException("A colour component is not a finite number.", nameof(value));
            }

            _color = Vector4.Clamp(value, Vector4.Zero, Vector4.One);
        }
    }

    /// <summary>Draws in the translucent pass (blended, back to front) even while alpha is 1.</summary>
    public bool Transparent { get; set; }

    /// <summary>True when the surface blends with what lies behind it.</summary>
    public bool IsTranslucent => Transparent || _color.W < 1f;

    /// <summary>Number of float properties set.</summary>
    public int FloatCount => _floats.Count;

    /// <summary>Rises on every change of a float property, so drawing code can cache what it read.</summary>
    public int Version { get; private set; }

    public void SetFloat(string name, float value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!float.IsFinite(value))
        {
            throw new ArgumentException($"Material property {name} must be a finite number.", nameof(value));
        }

        Version++;
        for (int i = 0; i < _floats.Count; i++)
        {
            if (string.Equals(_floats[i].Key, name, StringComparison.Ordinal))
            {
                _floats[i] = new(name, value);
                return;
            }
        }

        _floats.Add(new(name, value));
    }

    /// <summary>The property's value, or <paramref name="fallback"/> when it was never set.</summary>
    public float GetFloat(string name, float fallback = 0f) => TryGetFloat(name, out float value) ? value : fallback;

    public bool TryGetFloat(string name, out float value)
    {
        foreach (var pair in _floats)
        {
            if (string.Equals(pair.Key, name, StringComparison.Ordinal))
            {
                value = pair.Value;
                return true;
            }
        }

        value = 0;
        return false;
    }

    public bool RemoveFloat(string name)
    {
        for (int i = 0; i < _floats.Count; i++)
        {
            if (string.Equals(_floats[i].Key, name, StringComparison.Ordinal))
            {
                _floats.RemoveAt(i);
                Version++;
                return true;
            }
        }

        return false;
    }

    /// <summary>A new material with the same colour, flags and properties, for one object to change alone.</summary>
    public Material Clone()
    {
        var copy = new Material(_color, Name) { Transparent = Transparent };
        copy._floats.AddRange(_floats);
        return copy;
    }

    public override string ToString() => Name;
}
