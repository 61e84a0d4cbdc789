using System.Runtime.InteropServices;
using Raylib_cs;

namespace SquishIsles.Presenter;

/// <summary>
/// GL functions raylib does not wrap. raylib loads the GL functions into exported pointers of its own library
/// (<c>glad_glEnable</c>...): the same ones it draws with, so they act on its context.
/// </summary>
internal static unsafe class GlEntryPoints
{
    /// <summary>The GL function <paramref name="name"/> (a glad pointer name), once the window's context exists.</summary>
    public static bool TryGet(string name, out IntPtr function)
    {
        function = IntPtr.Zero;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)) return false;
        if (!NativeLibrary.TryGetExport(library, name, out var slot)) return false;
        function = *(IntPtr*)slot;
        return function != IntPtr.Zero;
    }
}
