namespace Dravolt.Engine;

/// <summary>Why a file operation failed, in the words a player can act on ("no space left on the disk").</summary>
public static class FileProblem
{
    private const int EPERM = 1, EIO = 5, EACCES = 13, ENOSPC = 28, EROFS = 30;
    private static readonly int EDQUOT = OperatingSystem.IsMacOS() ? 69 : 122;
    private static readonly int ENAMETOOLONG = OperatingSystem.IsMacOS() ? 63 : 36, ELOOP = OperatingSystem.IsMacOS() ? 62 : 40;
    private const int DiskFull = unchecked((int)0x80070070), HandleDiskFull = unchecked((int)0x80070027), WriteProtect = unchecked((int)0x80070013);

    /// <summary>What <see cref="Describe"/> says for a disk without room, and for a quota used up.</summary>
    public const string NoSpace = "no space left on the disk", QuotaUsedUp = "the disk quota is used up";

    public static string Describe(Exception e)
    {
        // On Linux and macOS an I/O error carries the system's error number; a refused access wraps one.
        int code = e is UnauthorizedAccessException && e.InnerException is IOException inner ? inner.HResult : e.HResult;
        if (code is ENOSPC or DiskFull or HandleDiskFull) return NoSpace;
        if (code is EROFS or WriteProtect) return "the file system is read-only";
        if (code == EDQUOT) return QuotaUsedUp;
        if (code is EACCES or EPERM || e is UnauthorizedAccessException) return "permission denied";
        if (code == EIO) return "input/output error (the disk may be failing)";
        if (e is PathTooLongException || code == ENAMETOOLONG) return "the path is too long";
        if (code == ELOOP) return "its links lead round in a loop";
        return e.Message.TrimEnd('.');
    }

    /// <summary>
    /// Why a file could not be made or written: as <see cref="Describe"/>, except that a file "not found" while it is
    /// being made means the place takes no new files (such as /proc).
    /// </summary>
    public static string DescribeWrite(Exception e)
        => e is FileNotFoundException or DirectoryNotFoundException ? "no file can be made there" : Describe(e);

    /// <summary>Whether an exception is a failure of the file system (and not of the program).</summary>
    public static bool IsFileError(Exception e) => e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException;
}
