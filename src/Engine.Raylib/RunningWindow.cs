using System.Runtime.InteropServices;

namespace Dravolt.Engine.RaylibBackend;

/// <summary>
/// Brings the window of a copy of the program that is already running to the front, as a desktop does when a
/// running program is started again from its menu. On an X display: the window with the title whose process holds
/// the given file open (a data folder's lock, so that a copy on another folder is left alone) is asked to be made
/// active, which also shows it again when it is minimised. Elsewhere nothing is done.
/// </summary>
public static class RunningWindow
{
    /// <summary>How long the X server is given: a hung one must not hold up a program that is only saying no.</summary>
    private static readonly TimeSpan AnswerTime = TimeSpan.FromSeconds(3);

    /// <summary>Whether such a window was found and asked to come to the front.</summary>
    public static bool BringToFront(string title, string heldFile)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        string held = Path.GetFullPath(heldFile);
        bool asked = false;
        var ask = new Thread(() =>
        {
            try { asked = Raise(title, held); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        }) { IsBackground = true, Name = "Running window" };
        ask.Start();
        return ask.Join(AnswerTime) && asked;
    }

    private static bool Raise(string title, string heldFile)
    {
        IntPtr x = XOpenDisplay(IntPtr.Zero);
        if (x == IntPtr.Zero) return false;
        try
        {
            IntPtr root = XDefaultRootWindow(x);
            IntPtr pidAtom = XInternAtom(x, "_NET_WM_PID", false), active = XInternAtom(x, "_NET_ACTIVE_WINDOW", false);
            foreach (IntPtr window in Candidates(x, root))
            {
                if (XFetchName(x, window, out IntPtr name) == 0 || name == IntPtr.Zero) continue;
                string? found = Marshal.PtrToStringUTF8(name);
                XFree(name);
                if (found != title || Cardinals(x, window, pidAtom) is not [var pid, ..] || !HoldsOpen((int)pid, heldFile)) continue;
                // A request to the window manager, as a task bar makes it (source 2), so that it is not taken for focus stealing.
                var e = new byte[XEventSize];
                BitConverter.TryWriteBytes(e.AsSpan(0), ClientMessage);
                BitConverter.TryWriteBytes(e.AsSpan(16), 1);
                BitConverter.TryWriteBytes(e.AsSpan(32), (long)window);
                BitConverter.TryWriteBytes(e.AsSpan(40), (long)active);
                BitConverter.TryWriteBytes(e.AsSpan(48), 32);
                BitConverter.TryWriteBytes(e.AsSpan(56), 2L);
                bool sent = XSendEvent(x, root, false, SubstructureRedirectMask | SubstructureNotifyMask, e) != 0;
                XSync(x, false);
                return sent;
            }
            return false;
        }
        finally
        {
            XCloseDisplay(x);
        }
    }

    /// <summary>The windows a window manager lists as its clients, and the root's own children (there is no manager to list them).</summary>
    private static List<IntPtr> Candidates(IntPtr x, IntPtr root)
    {
        var windows = Cardinals(x, root, XInternAtom(x, "_NET_CLIENT_LIST", false)).Select(w => new IntPtr(unchecked((long)w))).ToList();
        if (XQueryTree(x, root, out _, out _, out IntPtr children, out uint count) != 0 && children != IntPtr.Zero)
        {
            for (int i = 0; i < count; i++) windows.Add(Marshal.ReadIntPtr(children, i * IntPtr.Size));
            XFree(children);
        }
        return windows;
    }

    /// <summary>A property of 32-bit values (window ids, a process id), which the X library hands over as C longs.</summary>
    private static ulong[] Cardinals(IntPtr x, IntPtr window, IntPtr property)
    {
        const long AnyPropertyType = 0, Longest = 4096;
        if (XGetWindowProperty(x, window, property, 0, Longest, false, AnyPropertyType, out _, out int format, out ulong count, out _, out IntPtr data) != 0
            || data == IntPtr.Zero) return [];
        try
        {
            if (format != 32) return [];
            var values = new ulong[count];
            for (int i = 0; i < (int)count; i++) values[i] = (ulong)Marshal.ReadInt64(data, i * 8);
            return values;
        }
        finally
        {
            XFree(data);
        }
    }

    /// <summary>Whether the process has the file open (Linux keeps a link to each of its open files).</summary>
    private static bool HoldsOpen(int pid, string file)
    {
        try
        {
            foreach (var fd in Directory.EnumerateFileSystemEntries($"/proc/{pid}/fd"))
                if (new FileInfo(fd).LinkTarget == file) return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return false;
    }

    private const int XEventSize = 192, ClientMessage = 33;
    private const long SubstructureNotifyMask = 1 << 19, SubstructureRedirectMask = 1 << 20;
    private const string X11 = "libX11.so.6";
    [DllImport(X11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] private static extern void XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] private static extern int XQueryTree(IntPtr display, IntPtr window, out IntPtr root, out IntPtr parent, out IntPtr children, out uint count);
    [DllImport(X11)] private static extern int XFetchName(IntPtr display, IntPtr window, out IntPtr name);
    [DllImport(X11)] private static extern void XFree(IntPtr data);
    [DllImport(X11)] private static extern IntPtr XInternAtom(IntPtr display, [MarshalAs(UnmanagedType.LPStr)] string name, bool onlyIfExists);
    [DllImport(X11)] private static extern int XGetWindowProperty(IntPtr display, IntPtr window, IntPtr property, long offset, long length, bool delete, long type,
        out IntPtr actualType, out int actualFormat, out ulong count, out ulong bytesAfter, out IntPtr data);
    [DllImport(X11)] private static extern int XSendEvent(IntPtr display, IntPtr window, bool propagate, long mask, byte[] e);
    [DllImport(X11)] private static extern void XSync(IntPtr display, bool discard);
}
