using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Dravolt.Engine.RaylibBackend;

/// <summary>
/// Keeps the ALSA sound library's own error lines off the console. Where no sound device answers, it prints a few
/// dozen lines about its configuration while the audio device is looked for; the game says in one line of its own
/// that it runs without sound.
/// </summary>
internal static unsafe class AlsaMessages
{
    public static void Silence()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        // The library stays loaded: the audio device opens the same one, which keeps the handler.
        if (NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var set))
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>, int>)set)(&Ignore);
    }

    // The handler is variadic in C; the arguments after the format are never read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(byte* file, int line, byte* function, int error, byte* format) { }
}
