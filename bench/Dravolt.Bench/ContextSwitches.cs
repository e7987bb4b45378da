using System.Runtime.InteropServices;

namespace Dravolt.Bench;

/// <summary>
/// How often the calling thread has given up its core so far (Linux): of its own accord (it waited for a lock,
/// a sleep or the disk) or because the system took it away (another thread's turn on a busy machine). A frame
/// that waited shows the first; a frame slowed only by the machine's other work, the second.
/// </summary>
internal static unsafe class ContextSwitches
{
    private const int RusageThread = 1;
    // struct rusage on 64-bit Linux: two timevals, then fourteen longs; ru_nvcsw and ru_nivcsw are the last two.
    private const int Size = 144, VoluntaryAt = 128, InvoluntaryAt = 136;

    [DllImport("libc", SetLastError = true)]
    private static extern int getrusage(int who, byte* usage);

    public static bool Available { get; } = OperatingSystem.IsLinux() && Environment.Is64BitProcess && TryRead(out _, out _);

    public static bool TryRead(out long voluntary, out long involuntary)
    {
        byte* usage = stackalloc byte[Size];
        voluntary = involuntary = 0;
        try
        {
            if (getrusage(RusageThread, usage) != 0) return false;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
        voluntary = *(long*)(usage + VoluntaryAt);
        involuntary = *(long*)(usage + InvoluntaryAt);
        return true;
    }
}
