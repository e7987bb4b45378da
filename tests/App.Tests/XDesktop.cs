using System.Runtime.InteropServices;

namespace Dravolt.App.Tests;

/// <summary>
/// What a window manager does to a program's window, done by hand on an X server that has none: the window
/// library learns that its window is minimised from the WM_STATE property a window manager sets on it.
/// </summary>
public static class XDesktop
{
    private const int IconicState = 3, NormalState = 1, PropModeReplace = 0, Format32 = 32;

    /// <summary>Marks the top-level window titled <paramref name="title"/> minimised, or shown again; false when no such window is there.</summary>
    public static bool SetMinimised(string display, string title, bool minimised)
    {
        IntPtr x = XOpenDisplay(display);
        if (x == IntPtr.Zero) throw new InvalidOperationException($"cannot open the X display {display}");
        try
        {
            IntPtr window = FindTopLevel(x, title);
            if (window == IntPtr.Zero) return false;
            IntPtr wmState = XInternAtom(x, "WM_STATE", false);
            // Format 32 data is an array of C longs: the state and the icon window (none).
            long[] data = [minimised ? IconicState : NormalState, 0];
            XChangeProperty(x, window, wmState, wmState, Format32, PropModeReplace, data, data.Length);
            XSync(x, false);
            return true;
        }
        finally
        {
            XCloseDisplay(x);
        }
    }

    private static IntPtr FindTopLevel(IntPtr x, string title)
    {
        if (XQueryTree(x, XDefaultRootWindow(x), out _, out _, out IntPtr children, out uint count) == 0) return IntPtr.Zero;
        try
        {
            for (int i = 0; i < count; i++)
            {
                IntPtr child = Marshal.ReadIntPtr(children, i * IntPtr.Size);
                if (XFetchName(x, child, out IntPtr name) == 0 || name == IntPtr.Zero) continue;
                string? found = Marshal.PtrToStringUTF8(name);
                XFree(name);
                if (found == title) return child;
            }
            return IntPtr.Zero;
        }
        finally
        {
            if (children != IntPtr.Zero) XFree(children);
        }
    }

    private const string X11 = "libX11.so.6";
    [DllImport(X11)] private static extern IntPtr XOpenDisplay(string name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] private static extern int XQueryTree(IntPtr display, IntPtr window, out IntPtr root, out IntPtr parent, out IntPtr children, out uint count);
    [DllImport(X11)] private static extern int XFetchName(IntPtr display, IntPtr window, out IntPtr name);
    [DllImport(X11)] private static extern int XFree(IntPtr data);
    [DllImport(X11)] private static extern IntPtr XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport(X11)] private static extern int XChangeProperty(IntPtr display, IntPtr window, IntPtr property, IntPtr type, int format, int mode, long[] data, int elements);
    [DllImport(X11)] private static extern int XSync(IntPtr display, bool discard);
}
