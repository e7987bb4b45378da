using System.Runtime.InteropServices;

namespace Dravolt.Engine.RaylibBackend;

/// <summary>
/// Tells, before the window library starts, whether a window can open at all. On Linux and the other Unix
/// systems the library needs an X display that answers and offers OpenGL (GLX); when it cannot start it does
/// not fail but crashes the process, so these are asked first, with the X client library itself.
/// </summary>
internal static unsafe class DisplayProbe
{
    /// <summary>How long the X server is given to answer: one that is stopped or hung would hold the start for ever.</summary>
    private static readonly TimeSpan AnswerTime = TimeSpan.FromSeconds(10);

    /// <summary>Null when a window may open; else what is missing, as one sentence.</summary>
    public static string? WhatIsMissing()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "No display: DISPLAY is not set, so there is no X display to open the window on."
                : "No X display: DISPLAY is not set (the window needs X11; under Wayland it needs XWayland).";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return "No display: the X11 client library (libX11.so.6) is not installed.";
        // Asked on a thread of its own, which is left behind (it holds nothing of the program's) if the server never answers.
        string? missing = null;
        var ask = new Thread(() => missing = AskServer(x11, display)) { IsBackground = true, Name = "X display probe" };
        ask.Start();
        if (!ask.Join(AnswerTime))
            return $"No display: the X display {display} does not answer within {AnswerTime.TotalSeconds:0} seconds (is its X server stopped or hung?).";
        if (missing is not null) return missing;
        if (!NativeLibrary.TryLoad("libGLX.so.0", out var gl) && !NativeLibrary.TryLoad("libGL.so.1", out gl))
            return "No OpenGL: no OpenGL library (libGLX.so.0 or libGL.so.1) is installed.";
        NativeLibrary.Free(gl);
        return null;
    }

    /// <summary>Opens the display and asks it for OpenGL (GLX); what is missing, or null.</summary>
    private static string? AskServer(IntPtr x11, string display)
    {
        try
        {
            var open = (delegate* unmanaged<IntPtr, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var close = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            var query = (delegate* unmanaged<IntPtr, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
            // A null name opens the display that DISPLAY names.
            IntPtr connection = open(IntPtr.Zero);
            if (connection == IntPtr.Zero) return $"No display: the X display {display} does not answer (is an X server running there, and may this user use it?).";
            try
            {
                int major, firstEvent, firstError;
                fixed (byte* glx = "GLX\0"u8)
                    if (query(connection, glx, &major, &firstEvent, &firstError) == 0)
                        return $"No OpenGL: the X display {display} does not offer OpenGL (its GLX extension is missing).";
            }
            finally
            {
                close(connection);
            }
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
        return null;
    }
}
