using System.Runtime.InteropServices;

namespace Dravolt.Engine;

/// <summary>
/// The things about files that .NET does not offer on Linux and macOS: the type of a file (a pipe or a device
/// reads as an ordinary file and may block or never end), which file a path leads to (through links of either
/// kind), and syncing a folder after a rename in it.
/// </summary>
internal static class PosixFiles
{
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1, StatxIno = 0x100, StatxSize = 0x200;
    private const int TypeMask = 0xF000, RegularFile = 0x8000, Folder = 0x4000;
    private const int ENOENT = 2, ENOTDIR = 20, EINVAL = 22, NotSupportedLinux = 95, NotSupportedMac = 45;

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);

    private static bool statxMissing = !OperatingSystem.IsLinux();

    /// <summary>The kind and length of what is at the path, following links; false where the system cannot tell (then the caller asks .NET).</summary>
    public static bool TryExamine(string path, out SaveEntryKind kind, out long length)
    {
        kind = SaveEntryKind.Missing;
        length = 0;
        if (statxMissing) return false;
        // struct statx is the same on every Linux architecture: the mode (16 bits) at 28, the size (64 bits) at 40.
        var buffer = new byte[256];
        int result;
        try { result = statx(AtFdCwd, path, 0, StatxType | StatxSize, buffer); }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            statxMissing = true;
            return false;
        }
        if (result != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno is ENOENT or ENOTDIR) return true;
            throw new IOException($"Cannot look at {path}: {Marshal.GetPInvokeErrorMessage(errno)}", errno);
        }
        int mode = BitConverter.ToUInt16(buffer, 28) & TypeMask;
        kind = mode == RegularFile ? SaveEntryKind.File : mode == Folder ? SaveEntryKind.Folder : SaveEntryKind.Special;
        length = kind == SaveEntryKind.File ? BitConverter.ToInt64(buffer, 40) : 0;
        return true;
    }

    /// <summary>
    /// The device and the number of the file or folder a path leads to, following links; false where the system
    /// cannot tell or nothing is there.
    /// </summary>
    public static bool TryIdentity(string path, out (ulong Device, ulong Number) identity)
    {
        identity = default;
        if (statxMissing) return false;
        // The file's number (64 bits) at 32, the device's major and minor numbers (32 bits each) at 136 and 140.
        var buffer = new byte[256];
        try
        {
            if (statx(AtFdCwd, path, 0, StatxIno, buffer) != 0) return false;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            statxMissing = true;
            return false;
        }
        identity = (((ulong)BitConverter.ToUInt32(buffer, 136) << 32) | BitConverter.ToUInt32(buffer, 140), BitConverter.ToUInt64(buffer, 32));
        return true;
    }

    /// <summary>Syncs a folder (Linux and macOS; elsewhere a rename is durable without it or cannot be synced this way).</summary>
    public static void SyncFolder(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        int fd = open(folder, 0);
        if (fd < 0) throw Error(folder);
        try
        {
            // Some file systems cannot sync a folder; what they hold is then as durable as they make it.
            if (fsync(fd) != 0 && Marshal.GetLastPInvokeError() is not (EINVAL or NotSupportedLinux or NotSupportedMac)) throw Error(folder);
        }
        finally
        {
            // A folder opened only to be synced has nothing left to lose when its close fails.
            _ = close(fd);
        }
    }

    private static IOException Error(string path)
    {
        int errno = Marshal.GetLastPInvokeError();
        return new IOException($"Cannot sync the folder {path}: {Marshal.GetPInvokeErrorMessage(errno)}", errno);
    }
}
