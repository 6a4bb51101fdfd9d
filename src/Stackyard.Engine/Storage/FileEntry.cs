using System.Runtime.InteropServices;
using System.Text;

namespace Stackyard.Engine.Storage;

/// <summary>
/// Tells what kind of entry stands at a path without opening it: opening a named pipe blocks until a
/// writer comes, and a device such as /dev/zero never ends, so anything a user can put where a save,
/// the store or a level is expected is looked at first and only a regular file is opened. On Linux the
/// kernel's <c>statx</c> answers (its record has one layout on every architecture); elsewhere the file
/// attributes do, and an entry of length 0 that is not a directory counts as <see cref="FileEntryKind.Other"/>,
/// which refuses an empty file too (never a usable save or level).
/// </summary>
public static class FileEntry
{
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const uint StatxType = 0x1;
    private const uint StatxSize = 0x200;
    private const int StatxModeOffset = 28;
    private const int StatxSizeOffset = 40;
    private const int StatxRecordSize = 256;
    private const int TypeMask = 0xF000;
    private const int TypeRegular = 0x8000;
    private const int TypeDirectory = 0x4000;
    private const int TypeLink = 0xA000;
    private const int NoSuchEntry = 2;
    private const int NotADirectory = 20;

    /// <summary>The kind of entry at <paramref name="path"/>; a link is followed only when
    /// <paramref name="followLinks"/> is true (then a dangling link is <see cref="FileEntryKind.Missing"/>).</summary>
    /// <exception cref="IOException">The entry cannot be examined (no permission on the folder, say).</exception>
    public static FileEntryKind Probe(string path, bool followLinks) => Probe(path, followLinks, out _);

    /// <summary>As <see cref="Probe(string, bool)"/>, with the length of a regular file (0 for other kinds).</summary>
    public static FileEntryKind Probe(string path, bool followLinks, out long length)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        return OperatingSystem.IsLinux() ? ProbeLinux(path, followLinks, out length) : ProbeByAttributes(path, followLinks, out length);
    }

    /// <summary>The kind in the words of an error line: "a named pipe, device or socket", "a folder"...</summary>
    public static string Describe(FileEntryKind kind) => kind switch
    {
        FileEntryKind.Missing => "missing",
        FileEntryKind.Regular => "a regular file",
        FileEntryKind.Directory => "a folder",
        FileEntryKind.Link => "a symbolic link",
        _ => "a named pipe, device or socket",
    };

    private static FileEntryKind ProbeLinux(string path, bool followLinks, out long length)
    {
        length = 0;
        var name = new byte[Encoding.UTF8.GetByteCount(path) + 1];
        Encoding.UTF8.GetBytes(path, name);
        var record = new byte[StatxRecordSize];
        if (Native.Statx(AtFdCwd, name, followLinks ? 0 : AtSymlinkNoFollow, StatxType | StatxSize, record) != 0)
        {
            int error = Marshal.GetLastPInvokeError();
            if (error is NoSuchEntry or NotADirectory)
            {
                return FileEntryKind.Missing;
            }

            throw new IOException($"Cannot examine '{path}': {Marshal.GetPInvokeErrorMessage(error)}");
        }

        // The kernel fills the record in the machine's own byte order.
        int type = BitConverter.ToUInt16(record, StatxModeOffset) & TypeMask;

        switch (type)
        {
            case TypeRegular:
                length = (long)BitConverter.ToUInt64(record, StatxSizeOffset);
                return FileEntryKind.Regular;
            case TypeDirectory:
                return FileEntryKind.Directory;
            case TypeLink:
                return FileEntryKind.Link;
            default:
                return FileEntryKind.Other;
        }
    }

    private static FileEntryKind ProbeByAttributes(string path, bool followLinks, out long length)
    {
        length = 0;
        FileSystemInfo info = new FileInfo(path);
        if (!info.Exists && !Directory.Exists(path) && info.LinkTarget is null)
        {
            return FileEntryKind.Missing;
        }

        if (info.LinkTarget is not null)
        {
            if (!followLinks)
            {
                return FileEntryKind.Link;
            }

            var target = info.ResolveLinkTarget(returnFinalTarget: true);
            if (target is null || !target.Exists)
            {
                return FileEntryKind.Missing;
            }

            info = target;
        }

        if (info.Attributes.HasFlag(FileAttributes.Directory))
        {
            return FileEntryKind.Directory;
        }

        if (info.Attributes.HasFlag(FileAttributes.Device) || info is not FileInfo file || file.Length == 0)
        {
            return FileEntryKind.Other;
        }

        length = file.Length;
        return FileEntryKind.Regular;
    }

    private static class Native
    {
        [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int Statx(int directory, byte[] path, int flags, uint mask, byte[] record);
    }
}
