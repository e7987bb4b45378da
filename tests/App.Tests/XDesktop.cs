using System.Runtime.InteropServices;

namespace Dravolt.App.Tests;

/// <summary>
/// What a window manager and a player do to a program's window, done by hand on an X server that has none: the
/// window library learns that its window is minimised from the WM_STATE property a window manager sets on it; a
/// key goes to the window as an event sent to it; a click comes from the server's test device; what the window shows
/// is read back from the server.
/// </summary>
public static class XDesktop
{
    private const int IconicState = 3, NormalState = 1, PropModeReplace = 0, Format32 = 32;
    private const int KeyPress = 2, KeyRelease = 3, KeyPressMask = 1, KeyReleaseMask = 2, ZPixmap = 2;
    /// <summary>The key symbol of F2.</summary>
    public const ulong F2 = 0xFFBF;

    /// <summary>Marks the top-level window titled <paramref name="title"/> minimised, or shown again; false when no such window is there.</summary>
    public static bool SetMinimised(string display, string title, bool minimised)
    {
        IntPtr x = Open(display);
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

    /// <summary>Presses and releases a key (an X key symbol) on the top-level window titled <paramref name="title"/>.</summary>
    public static void PressKey(string display, string title, ulong keySymbol)
    {
        IntPtr x = Open(display);
        try
        {
            IntPtr window = FindTopLevel(x, title);
            if (window == IntPtr.Zero) throw new InvalidOperationException($"no window titled {title}");
            // An XKeyEvent in the 192 bytes of an XEvent (the layout of 64-bit Linux).
            var e = new byte[192];
            BitConverter.TryWriteBytes(e.AsSpan(32), (long)window);
            BitConverter.TryWriteBytes(e.AsSpan(40), (long)XDefaultRootWindow(x));
            BitConverter.TryWriteBytes(e.AsSpan(84), (uint)XKeysymToKeycode(x, (IntPtr)keySymbol));
            BitConverter.TryWriteBytes(e.AsSpan(88), 1);
            foreach (var (type, mask) in new[] { (KeyPress, KeyPressMask), (KeyRelease, KeyReleaseMask) })
            {
                BitConverter.TryWriteBytes(e.AsSpan(0), type);
                XSendEvent(x, window, true, mask, e);
                XSync(x, false);
                Thread.Sleep(100);
            }
        }
        finally
        {
            XCloseDisplay(x);
        }
    }

    /// <summary>
    /// Moves the pointer to (<paramref name="x"/>, <paramref name="y"/>) of the top-level window titled
    /// <paramref name="title"/>, then clicks the left button as a tool or a touchpad's tap does: the press and the
    /// release sent together, so that both come between two of the window's frames.
    /// </summary>
    public static void QuickClick(string display, string title, int x, int y)
    {
        IntPtr d = Open(display);
        try
        {
            IntPtr window = FindTopLevel(d, title);
            if (window == IntPtr.Zero || XGetWindowAttributes(d, window, out var at) == 0) throw new InvalidOperationException($"no window titled {title}");
            XTestFakeMotionEvent(d, -1, at.X + x, at.Y + y, 0);
            XSync(d, false);
            Thread.Sleep(300);
            XTestFakeButtonEvent(d, 1, true, 0);
            XTestFakeButtonEvent(d, 1, false, 0);
            XSync(d, false);
        }
        finally
        {
            XCloseDisplay(d);
        }
    }

    /// <summary>What the top-level window titled <paramref name="title"/> shows now, read back from the X server (a 24-bit screen).</summary>
    public static PngImage Capture(string display, string title)
    {
        IntPtr x = Open(display);
        try
        {
            IntPtr window = FindTopLevel(x, title);
            if (window == IntPtr.Zero || XGetWindowAttributes(x, window, out var attributes) == 0) throw new InvalidOperationException($"no window titled {title}");
            int width = attributes.Width, height = attributes.Height;
            IntPtr image = XGetImage(x, window, 0, 0, (uint)width, (uint)height, ~0UL, ZPixmap);
            if (image == IntPtr.Zero) throw new InvalidOperationException("the window could not be read");
            // XImage (64-bit): the data at 16, the bytes of a row at 44; four bytes a pixel, blue first.
            IntPtr data = Marshal.ReadIntPtr(image, 16);
            int stride = Marshal.ReadInt32(image, 44);
            var row = new byte[stride];
            var rgba = new byte[width * height * 4];
            for (int y = 0; y < height; y++)
            {
                Marshal.Copy(data + y * stride, row, 0, stride);
                for (int i = 0; i < width; i++)
                {
                    int o = (y * width + i) * 4;
                    (rgba[o], rgba[o + 1], rgba[o + 2], rgba[o + 3]) = (row[i * 4 + 2], row[i * 4 + 1], row[i * 4], 255);
                }
            }
            XFree(data);
            XFree(image);
            return PngImage.FromPixels(width, height, rgba);
        }
        finally
        {
            XCloseDisplay(x);
        }
    }

    /// <summary>The id of the top-level window titled <paramref name="title"/>, or 0.</summary>
    public static long WindowOf(string display, string title)
    {
        IntPtr x = Open(display);
        try { return (long)FindTopLevel(x, title); }
        finally { XCloseDisplay(x); }
    }

    /// <summary>
    /// Listens on the root window as a window manager does while <paramref name="meanwhile"/> runs, and returns the
    /// window that a request to make a window active (_NET_ACTIVE_WINDOW) named, or 0 when none came within a few seconds.
    /// </summary>
    public static long ActivationAskedFor(string display, Action meanwhile)
    {
        const int ClientMessage = 33;
        const long SubstructureNotifyMask = 1 << 19;
        IntPtr x = Open(display);
        try
        {
            long active = (long)XInternAtom(x, "_NET_ACTIVE_WINDOW", false);
            XSelectInput(x, XDefaultRootWindow(x), SubstructureNotifyMask);
            XSync(x, false);
            meanwhile();
            var e = new byte[192];
            var until = DateTime.UtcNow.AddSeconds(5);
            while (DateTime.UtcNow < until)
            {
                if (XPending(x) == 0)
                {
                    Thread.Sleep(20);
                    continue;
                }
                XNextEvent(x, e);
                // XClientMessageEvent: the window at 32, the message's type at 40.
                if (BitConverter.ToInt32(e, 0) == ClientMessage && BitConverter.ToInt64(e, 40) == active) return BitConverter.ToInt64(e, 32);
            }
            return 0;
        }
        finally
        {
            XCloseDisplay(x);
        }
    }

    private static IntPtr Open(string display)
    {
        IntPtr x = XOpenDisplay(display);
        return x != IntPtr.Zero ? x : throw new InvalidOperationException($"cannot open the X display {display}");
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
    [DllImport(X11)] private static extern int XSelectInput(IntPtr display, IntPtr window, long mask);
    [DllImport(X11)] private static extern int XPending(IntPtr display);
    [DllImport(X11)] private static extern int XNextEvent(IntPtr display, byte[] e);
    [DllImport(X11)] private static extern byte XKeysymToKeycode(IntPtr display, IntPtr keySymbol);
    [DllImport(X11)] private static extern int XSendEvent(IntPtr display, IntPtr window, bool propagate, long mask, byte[] e);
    [DllImport(X11)] private static extern IntPtr XGetImage(IntPtr display, IntPtr drawable, int x, int y, uint width, uint height, ulong planes, int format);
    [DllImport(X11)] private static extern int XGetWindowAttributes(IntPtr display, IntPtr window, out WindowAttributes attributes);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool isPress, ulong delay);

    /// <summary>The start of XWindowAttributes; the rest of its 136 bytes is room.</summary>
    [StructLayout(LayoutKind.Sequential, Size = 136)]
    private struct WindowAttributes
    {
        public int X, Y, Width, Height;
    }
}
