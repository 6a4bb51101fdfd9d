namespace Tarvo.GameData;

/// <summary>Something holding persisted data that a tool can reload from, or write back to, its store.</summary>
public interface IDataEditorCommand
{
    void Reload();

    void Save();
}
