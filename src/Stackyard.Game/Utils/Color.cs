/// <summary>A colour with red, green, blue and alpha components from 0 to 1.</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static Color white => new(1f, 1f, 1f);

    public static Color black => new(0f, 0f, 0f);

    public static Color grey => new(0.5f, 0.5f, 0.5f);

    public static Color red => new(1f, 0f, 0f);

    public static Color green => new(0f, 1f, 0f);

    public static Color blue => new(0f, 0f, 1f);

    public static Color cyan => new(0f, 1f, 1f);

    public static Color yellow => new(1f, 1f, 0f);

    public static Color clear => new(0f, 0f, 0f, 0f);
}
