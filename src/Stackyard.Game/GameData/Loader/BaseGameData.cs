namespace Tarvo.GameData.Loader;

/// <summary>Root of a save file. Nothing of this base is stored.</summary>
public abstract class BaseGameData
{
    /// <summary>Raised by <see cref="RaiseSaveClick"/>; each handler subscribes its own Save, so raising it
    /// on a record saves that record's file. Nothing in the game raises it; tools do.</summary>
    public event Action? OnSaveClick;

    /// <summary>Asks every handler holding this record to save it.</summary>
    public void RaiseSaveClick() => OnSaveClick?.Invoke();
}
