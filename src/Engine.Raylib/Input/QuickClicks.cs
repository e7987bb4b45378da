using System.Runtime.InteropServices;

namespace Dravolt.Engine.RaylibBackend;

/// <summary>
/// Hears the presses of the left button from the X server's raw input, on a connection of its own. The window library
/// keeps the button's state, not its events, so a click whose press and release both come between two frames (a tap
/// on a touchpad, a click sent by a tool) leaves the button up by the time a frame reads it; this tells the frame that
/// a press came. Raw input reaches every client that asks for it, whatever holds the pointer. Where there is no X
/// display, or no XInput 2.1, there is nothing to hear and <see cref="Open"/> gives null.
/// </summary>
internal sealed unsafe class QuickClicks : IDisposable
{
    private const string X11 = "libX11.so.6", Xi = "libXi.so.6";
    private const int GenericEvent = 35, XIRawButtonPress = 15, XIAllMasterDevices = 1, XEventSize = 192;
    private const int LeftButton = 1;

    private IntPtr display;
    private readonly int opcode;
    private readonly byte* xEvent;
    // What each physical button is to the player (a left-handed mouse swaps them), from the server's pointer map.
    private readonly byte[] buttonMap;

    private QuickClicks(IntPtr display, int opcode, byte[] buttonMap)
    {
        this.display = display;
        this.opcode = opcode;
        this.buttonMap = buttonMap;
        xEvent = (byte*)NativeMemory.AllocZeroed(XEventSize);
    }

    /// <summary>Listens on the X display the window is on; null where it cannot.</summary>
    public static QuickClicks? Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            IntPtr x = XOpenDisplay(IntPtr.Zero);
            if (x == IntPtr.Zero) return null;
            int major = 2, minor = 1;
            // Checked before anything is asked of the extension: a request it does not know would end the process.
            if (!XQueryExtension(x, "XInputExtension", out int opcode, out _, out _) || XIQueryVersion(x, ref major, ref minor) != 0
                || major * 100 + minor < 201)
            {
                XCloseDisplay(x);
                return null;
            }
            var map = new byte[256];
            int buttons;
            fixed (byte* m = map) buttons = XGetPointerMapping(x, m, map.Length);
            Array.Resize(ref map, Math.Max(buttons, 0));
            byte* bits = stackalloc byte[4];
            new Span<byte>(bits, 4).Clear();
            bits[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
            var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = bits };
            if (XISelectEvents(x, XDefaultRootWindow(x), &mask, 1) != 0)
            {
                XCloseDisplay(x);
                return null;
            }
            XSync(x, false);
            return new QuickClicks(x, opcode, map);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The presses of the left button the server has reported since the last call (it never waits).</summary>
    public int TakePresses()
    {
        if (display == IntPtr.Zero) return 0;
        int presses = 0;
        while (XPending(display) > 0)
        {
            XNextEvent(display, xEvent);
            // An XGenericEventCookie: the type at 0, the extension at 32, the kind at 36, the data at 48.
            if (*(int*)xEvent != GenericEvent || *(int*)(xEvent + 32) != opcode || !XGetEventData(display, xEvent)) continue;
            byte* data = *(byte**)(xEvent + 48);
            // An XIRawEvent's button is its detail, at 56: the physical button, mapped as the player set it.
            if (*(int*)(xEvent + 36) == XIRawButtonPress && data is not null)
            {
                int physical = *(int*)(data + 56);
                int button = physical >= 1 && physical <= buttonMap.Length ? buttonMap[physical - 1] : physical;
                if (button == LeftButton) presses++;
            }
            XFreeEventData(display, xEvent);
        }
        return presses;
    }

    public void Dispose()
    {
        if (display == IntPtr.Zero) return;
        XCloseDisplay(display);
        display = IntPtr.Zero;
        NativeMemory.Free(xEvent);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [DllImport(X11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] private static extern void XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] private static extern void XSync(IntPtr display, [MarshalAs(UnmanagedType.Bool)] bool discard);
    [DllImport(X11)] private static extern int XPending(IntPtr display);
    [DllImport(X11)] private static extern void XNextEvent(IntPtr display, byte* xEvent);
    [DllImport(X11)] private static extern int XGetPointerMapping(IntPtr display, byte* map, int count);
    [DllImport(X11)] [return: MarshalAs(UnmanagedType.Bool)] private static extern bool XGetEventData(IntPtr display, byte* cookie);
    [DllImport(X11)] private static extern void XFreeEventData(IntPtr display, byte* cookie);
    [DllImport(X11, CharSet = CharSet.Ansi)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(Xi)] private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(Xi)] private static extern int XISelectEvents(IntPtr display, IntPtr window, XIEventMask* masks, int count);
}
