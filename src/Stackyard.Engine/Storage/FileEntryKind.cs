namespace Stackyard.Engine.Storage;

/// <summary>What stands at a path in the file system, as <see cref="FileEntry.Probe"/> sees it.</summary>
public enum FileEntryKind
{
    /// <summary>Nothing is there.</summary>
    Missing,

    /// <summary>A regular file, the only kind the game reads or writes.</summary>
    Regular,

    Directory,

    /// <summary>A symbolic link (reported only when links are not followed).</summary>
    Link,

    /// <summary>A named pipe, a device, a socket: reading one may block for ever or never end.</summary>
    Other,
}
