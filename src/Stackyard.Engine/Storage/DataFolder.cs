namespace Stackyard.Engine.Storage;

/// <summary>
/// The persistent data folder: the save files, the key-value store and the log live directly in it.
/// It is the folder given with --data-dir when there is one; otherwise "stackyard" under
/// $XDG_DATA_HOME, or under ~/.local/share when that variable is unset, empty or not an absolute
/// path (as the XDG base directory rules say). <see cref="Resolve(string?)"/> creates it.
/// </summary>
public sealed class DataFolder
{
    public const string ApplicationFolderName = "stackyard";

    /// <summary>The key-value store's file in the folder.</summary>
    public const string KeyValueStoreFileName = "preferences.sqlite";

    private DataFolder(string path) => Path = path;

    /// <summary>The folder's full path.</summary>
    public string Path { get; }

    /// <summary>The key-value store's file: "preferences.sqlite" in the folder.</summary>
    public string KeyValueStorePath => GetFilePath(KeyValueStoreFileName);

    /// <summary>Finds the folder (see the type's summary) and creates it when missing.</summary>
    /// <exception cref="IOException">The folder cannot be found or created; the message says which and why.</exception>
    public static DataFolder Resolve(string? overrideDirectory = null) =>
        Resolve(overrideDirectory, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The folder's path by the rules, without touching the disk.</summary>
    public static string ResolvePath(string? overrideDirectory, Func<string, string?> environment, string? homeDirectory)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (overrideDirectory is not null)
        {
            if (string.IsNullOrWhiteSpace(overrideDirectory))
            {
                throw new ArgumentException("The data folder given is empty.", nameof(overrideDirectory));
            }

            return System.IO.Path.GetFullPath(overrideDirectory);
        }

        string? dataHome = environment("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(dataHome) || !System.IO.Path.IsPathRooted(dataHome))
        {
            if (string.IsNullOrEmpty(homeDirectory))
            {
                throw new IOException("Cannot find the data folder: neither XDG_DATA_HOME nor a home folder is set; pass --data-dir.");
            }

            dataHome = System.IO.Path.Combine(homeDirectory, ".local", "share");
        }

        return System.IO.Path.GetFullPath(System.IO.Path.Combine(dataHome, ApplicationFolderName));
    }

    /// <summary>As <see cref="Resolve(string?)"/>, with the environment and home folder given (for tests).</summary>
    internal static DataFolder Resolve(string? overrideDirectory, Func<string, string?> environment, string? homeDirectory)
    {
        string path = ResolvePath(overrideDirectory, environment, homeDirectory);
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"Cannot create the data folder '{path}': {e.Message}", e);
        }

        return new DataFolder(path);
    }

    /// <summary>The full path of a file directly in the folder. A leading slash is allowed
    /// ("/SettingData.dat"); a name that would leave the folder or reach into a subfolder throws.</summary>
    public string GetFilePath(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        string name = fileName.TrimStart('/', '\\');
        if (name.Length == 0 || name is "." or ".." || name.IndexOfAny(['/', '\\', '\0']) >= 0)
        {
            throw new ArgumentException($"'{fileName}' is not a file name in the data folder.", nameof(fileName));
        }

        return System.IO.Path.Combine(Path, name);
    }

    public override string ToString() => Path;
}
