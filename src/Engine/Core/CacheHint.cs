using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Dravolt.Engine;

/// <summary>
/// Asks the processor to start fetching an object's first two cache lines, ahead of the code that reads it. For
/// rounds over thousands of objects that lie far apart in memory: fetched only when read, each would wait for
/// memory in turn, where asked for ahead the waits overlap. A hint only, and nothing on processors without it.
/// </summary>
public static class CacheHint
{
    public static unsafe void Fetch(object? item)
    {
        if (!Sse.IsSupported || item is null) return;
        // The object's address, read from the reference; an object the collector moves meanwhile does no harm.
        byte* at = *(byte**)Unsafe.AsPointer(ref item);
        Sse.Prefetch0(at);
        Sse.Prefetch0(at + 64);
    }
}
