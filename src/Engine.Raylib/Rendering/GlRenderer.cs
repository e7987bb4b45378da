using System.Runtime.InteropServices;

namespace Dravolt.Engine.RaylibBackend;

/// <summary>What the current OpenGL context says it renders with, asked of the system's OpenGL library.</summary>
internal static unsafe class GlRenderer
{
    private const uint GL_RENDERER = 0x1F01;

    private static readonly string[] SoftwareNames = { "llvmpipe", "softpipe", "swiftshader", "software rasterizer", "gdi generic", "basic render" };

    /// <summary>The renderer's name, or null where it cannot be asked.</summary>
    public static string? Name()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(library, out var handle)) return null;
        try
        {
            if (!NativeLibrary.TryGetExport(handle, "glGetString", out var address)) return null;
            var getString = (delegate* unmanaged<uint, byte*>)address;
            byte* name = getString(GL_RENDERER);
            return name is null ? null : Marshal.PtrToStringUTF8((IntPtr)name);
        }
        finally
        {
            NativeLibrary.Free(handle);
        }
    }

    /// <summary>True for a renderer that rasterises on the processor, where multisampling costs more than the rest of a frame.</summary>
    public static bool IsSoftware(string? name)
    {
        if (name is null) return false;
        foreach (var s in SoftwareNames)
            if (name.Contains(s, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}
