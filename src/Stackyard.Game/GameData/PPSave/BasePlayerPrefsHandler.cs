using Stackyard.Engine.Storage;

namespace Tarvo.GameData.PPSave;

/// <summary>A handler bound to one key of the persistent key-value store.</summary>
public abstract class BasePlayerPrefsHandler : IDataEditorCommand
{
    private protected BasePlayerPrefsHandler(string playerPrefName, int typeCode, KeyValueStore store)
    {
        PlayerPrefName = playerPrefName;
        TypeCode = typeCode;
        Store = store;
    }

    /// <summary>The key in the store.</summary>
    public string PlayerPrefName { get; }

    /// <summary>A <see cref="PPSave.TypeCode"/> value: how the value is kept in the store.</summary>
    public int TypeCode { get; }

    protected KeyValueStore Store { get; }

    public abstract void Reload();

    public abstract void Save();
}
