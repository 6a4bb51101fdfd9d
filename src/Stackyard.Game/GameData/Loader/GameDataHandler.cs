using Stackyard.Engine.Storage;

namespace Tarvo.GameData.Loader;

/// <summary>
/// Holds one save record and its file. Construction reads the file, or takes the default record and
/// writes it when there is none. <see cref="Save"/> encodes the record on the calling (game) thread,
/// so the file gets the record as it stands at that moment, and leaves the disk work to the file's
/// background writer. A file that exists but cannot be used is moved aside (NAME.corrupt-…) and
/// replaced by the default record, with an error logged; so is anything at the path that is not a
/// regular file (a link, a named pipe, a device, a folder), which is never opened or followed.
/// </summary>
public class GameDataHandler<T> : IDataEditorCommand
    where T : BaseGameData
{
    private readonly SaveFileWriter _writer = new();
    private readonly T _defaultValue;
    private bool _abandoned;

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

    /// <summary>True when <see cref="Value"/> was read from the file, false when it is the default record.</summary>
    public bool IsFromFile { get; private set; }

    /// <summary>Replaces <see cref="Value"/> from the file, or with the default record (written at once)
    /// when there is no usable file.</summary>
    public virtual void Reload()
    {
        IsFromFile = false;
        if (Unusable() is { } problem)
        {
            SetAside(problem);
        }
        else if (File.Exists(FilePath))
        {
            try
            {
                Value = SaveFileReader.ReadFile<T>(FilePath);
                IsFromFile = true;
                return;
            }
            catch (SaveFileException e)
            {
                SetAside(e.Message);
            }
        }

        Value = _defaultValue;
        Save();
    }

    /// <summary>Drops the record read from the file for the default record, which the next save writes
    /// over the file. For a record that must not outlive the record it was saved beside.</summary>
    public void StartAfresh()
    {
        Value = _defaultValue;
        IsFromFile = false;
        Save();
    }

    /// <summary>Moves the file aside because its record stopped the level from starting (<paramref name="reason"/>),
    /// and saves nothing more, so the next start begins from the default record.</summary>
    public void SetAsideAfterFailure(string reason)
    {
        _abandoned = true;
        if (IsFromFile)
        {
            SetAside(reason);
        }
    }

    /// <summary>Saves nothing more: a start that failed leaves the files as they were.</summary>
    public void Abandon() => _abandoned = true;

    /// <summary>Encodes <see cref="Value"/> now and has it written in the background; returns at once.</summary>
    public virtual void Save()
    {
        if (Value is null || _abandoned)
        {
            return;
        }

        lock (_writer)
        {
            // The writer reuses its buffers; a tool saving from another thread must not share them mid-call.
            // The store copies the image into a pooled buffer of its own before the lock is left.
            SaveFileStore.EnqueueCopy(FilePath, _writer.EncodeToBuffer(Value), ToString());
        }
    }

    /// <summary>The record's class as the log names it: its short name ("PlayerData"), not the .NET type name.</summary>
    public override string ToString() => typeof(T).Name;

    /// <summary>Why the entry at the path must not be opened, or null for a regular file or none at all.</summary>
    private string? Unusable()
    {
        try
        {
            var kind = FileEntry.Probe(FilePath, followLinks: false);
            return kind is FileEntryKind.Missing or FileEntryKind.Regular ? null : $"it is {FileEntry.Describe(kind)}, not a regular file";
        }
        catch (IOException e)
        {
            return e.Message;
        }
    }

    private void SetAside(string problem)
    {
        try
        {
            string aside = SaveFileStore.MoveAside(FilePath, DateTime.Now);
            DebugX.ErrorMessage($"{FilePath} cannot be used ({problem}). It was moved to {aside}; the default record is used.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugX.ErrorMessage($"{FilePath} cannot be used ({problem}) and could not be moved aside ({e.Message}); the default record is used and will replace it.");
        }
    }
}
