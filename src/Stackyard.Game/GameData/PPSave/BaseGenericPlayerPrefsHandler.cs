using System.Globalization;
using Stackyard.Engine.Storage;
using Stackyard.Engine.UI;

namespace Tarvo.GameData.PPSave;

/// <summary>
/// A typed preference: reads its key once at construction, keeps the value in memory, and writes it
/// back (with a log line) whenever a different value is assigned. Nothing is written at construction.
/// </summary>
public abstract class BaseGenericPlayerPrefsHandler<T> : BasePlayerPrefsHandler
{
    protected T _defaultValue;
    protected T _lastValue;

    protected BaseGenericPlayerPrefsHandler(string playerPrefName, T defaultValue, KeyValueStore? store = null)
        : base(playerPrefName, (int)CodeOf(typeof(T)), store ?? PreferenceStore.Required)
    {
        ArgumentNullException.ThrowIfNull(playerPrefName);
        if (TypeCode == (int)PPSave.TypeCode.NotRegister)
        {
            throw new ArgumentException(typeof(T).Name + " is wrong type for PlayerPrefs!", nameof(defaultValue));
        }

        _defaultValue = defaultValue;
        IsFirstInit = !Store.HasKey(playerPrefName);
#pragma warning disable CA2214 // The concrete handlers only read the store here; they hold no state of their own.
        _lastValue = GetValue();
#pragma warning restore CA2214
    }

    /// <summary>True when the key did not exist in the store at construction.</summary>
    public bool IsFirstInit { get; }

    /// <summary>The cached value; assigning a different one writes it to the store and logs it.</summary>
    public T Value
    {
        get => _lastValue;
        set
        {
            if (value is null)
            {
                throw new ArgumentNullException(nameof(value), "A preference value cannot be null.");
            }

            if (EqualityComparer<T>.Default.Equals(value, _lastValue))
            {
                return;
            }

            _lastValue = value;
            SetValue(value);
            DebugX.ColorMessage(string.Format(CultureInfo.InvariantCulture, "{0} save value {1}!", PlayerPrefName, value), UiColor.Yellow);
        }
    }

    /// <summary>Re-reads the key; a value changed from outside is cached, written back and logged.</summary>
    public override void Reload() => Value = GetValue();

    /// <summary>Writes the cached value to the key, without a log line.</summary>
    public override void Save() => SetValue(_lastValue);

    /// <summary>The stored value, or the default while the key is absent.</summary>
    public abstract T GetValue();

    public abstract void SetValue(T value);

    private static TypeCode CodeOf(Type type) =>
        type == typeof(int) || type == typeof(bool) ? PPSave.TypeCode.Int
        : type == typeof(float) ? PPSave.TypeCode.Float
        : type == typeof(string) ? PPSave.TypeCode.String
        : PPSave.TypeCode.NotRegister;
}
