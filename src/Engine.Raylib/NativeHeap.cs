using System.Runtime.InteropServices;

namespace SquishIsles.Presenter;

/// <summary>
/// The C heap that raylib and the GL driver allocate from. Scratch freed by start-up work (fonts baked on a worker,
/// shader compiles, image conversions) stays resident in the C library's free lists; <see cref="ReturnFreePages"/>
/// gives those pages back to the system. Only glibc offers this; elsewhere it does nothing.
/// </summary>
internal static partial class NativeHeap
{
    private static readonly bool available = OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libc.so.6", out var libc) && NativeLibrary.TryGetExport(libc, "malloc_trim", out _);

    /// <summary>Returns the free pages of every C heap arena to the system; a few milliseconds, so not per frame.</summary>
    public static void ReturnFreePages()
    {
        if (available) MallocTrim(0);
    }

    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
