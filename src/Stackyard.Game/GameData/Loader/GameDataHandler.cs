namespace Tarvo.GameData.Loader;

/// <summary>
/// Holds one save record and its file. Construction reads the file, or takes the default record and
/// writes it when there is none. <see cref="Save"/> encodes the record on the calling (game) thread,
/// so the file gets the record as it stands at that moment, and leaves the disk work to the file's
/// background writer. A file that exists but cannot be used is moved aside (NAME.corrupt-…) and
/// replaced by the default record, with an error logged.
/// </summary>
public class GameDataHandler<T> : IDataEditorCommand
    where T : BaseGameData
{
    private readonly SaveFileWriter _writer = new();
    private readonly T _defaultValue;

    public GameDataHandler(string filePath, T defaultValue)
    {
        ArgumentNullException.ThrowIfNull(filePath);
        FilePath = filePath;
        if (defaultValue is null)
        {
#pragma warning disable CA2208 // The message is the game's own; no parameter suffix is wanted.
            throw new ArgumentNullException(null, "Значение по умолчанию не может быть NULL! " + typeof(T).FullName);
#pragma warning restore CA2208
        }

        _defaultValue = defaultValue;
        Value = defaultValue;
        Reload();
        Value.OnSaveClick += Save;
    }

    /// <summary>The live record; the game changes its fields in place.</summary>
    public T Value { get; private set; }

    /// <summary>Full path of the file.</summary>
    public string FilePath { get; private set; }

    /// <summary>Replaces <see cref="Value"/> from the file, or with the default record (written at once)
    /// when there is no usable file.</summary>
    public virtual void Reload()
    {
        if (File.Exists(FilePath))
        {
            try
            {
                Value = SaveFileReader.ReadFile<T>(FilePath);
                return;
            }
            catch (SaveFileException e)
            {
                SetAside(e);
            }
        }

        Value = _defaultValue;
        Save();
    }

    /// <summary>Encodes <see cref="Value"/> now and has it written in the background; returns at once.</summary>
    public virtual void Save()
    {
        if (Value is null)
        {
            return;
        }

        byte[] image;
        lock (_writer)
        {
            // The writer reuses its buffers; a tool saving from another thread must not share them mid-call.
            image = _writer.Encode(Value);
        }

        SaveFileStore.Enqueue(FilePath, image, ToString());
    }

    /// <summary>The record's class as the log names it: its short name ("PlayerData"), not the .NET type name.</summary>
    public override string ToString() => typeof(T).Name;

    private void SetAside(SaveFileException problem)
    {
        try
        {
            string aside = SaveFileStore.MoveAside(FilePath, DateTime.Now);
            DebugX.ErrorMessage($"{FilePath} cannot be used ({problem.Message}). It was moved to {aside}; the default record is used.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugX.ErrorMessage($"{FilePath} cannot be used ({problem.Message}) and could not be moved aside ({e.Message}); the default record is used and will replace it.");
        }
    }
}
