namespace Stackyard;

/// <summary>
/// One game per data folder: an operating-system lock on "stackyard.lock" in the folder, held for
/// the life of the game. It dies with the process (no stale file to clean up after a crash), so the
/// next game takes it at once. Two games on one folder would overwrite each other's saves.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "stackyard.lock";

    private readonly FileStream _stream;

    private DataFolderLock(FileStream stream) => _stream = stream;

    /// <summary>Takes the folder's lock, or returns null when another game holds it.</summary>
    /// <exception cref="IOException">The lock file cannot be opened for another reason.</exception>
    public static DataFolderLock? TryTake(string folderPath)
    {
        string path = Path.Combine(folderPath, FileName);
        try
        {
            // FileShare.None takes an advisory flock on Unix and an exclusive open on Windows.
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException) when (File.Exists(path))
        {
            return null;
        }
    }

    public void Dispose() => _stream.Dispose();
}
