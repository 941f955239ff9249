using System.Runtime.InteropServices;

namespace Qelvo.Desktop;

/// <summary>Keeps the libraries that the process has loaded from being unloaded while it lives.</summary>
/// <remarks>
/// Closing the last window unloads the graphics driver and the libraries that it brought in, and opening one loads them
/// anew. But a driver leaves things behind in what stays: a destructor for the data of each thread that drew, run when
/// that thread ends, and hooks in the libraries that it shares with others. A thread that ends after the driver has gone,
/// or a hook called then, runs whatever has come to lie where the driver's code was, which can overwrite any memory of
/// the process. So what a window loaded stays: a process that opens windows and offscreen devices one after another, as
/// the packer and the tests do, then holds one copy of the driver.
/// </remarks>
static unsafe class LoadedLibraries
{
    const int Now = 0x2, NoLoad = 0x4, NoDelete = 0x1000;

    /// <summary>Holds every library that is loaded now: each gains a reference that is never given back.</summary>
    public static void KeepAll()
    {
        if (!OperatingSystem.IsLinux())
            return;

        var names = new List<string>();
        var handle = GCHandle.Alloc(names);
        try
        {
            dl_iterate_phdr(&Collect, GCHandle.ToIntPtr(handle));
        }
        finally
        {
            handle.Free();
        }

        // Only what is loaded already is opened, so that nothing new comes in; a name that no longer opens is let be.
        foreach (string name in names)
            _ = dlopen(name, Now | NoLoad | NoDelete);
    }

    [UnmanagedCallersOnly]
    static int Collect(LibraryInfo* info, nuint size, nint names)
    {
        // The program itself has no name, and the kernel's own page cannot be opened.
        if (info->Name != null && *info->Name != 0)
            ((List<string>)GCHandle.FromIntPtr(names).Target!).Add(Marshal.PtrToStringUTF8((nint)info->Name)!);

        return 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct LibraryInfo
    {
        public nint Address;
        public byte* Name;
    }

    [DllImport("libc")]
    static extern int dl_iterate_phdr(delegate* unmanaged<LibraryInfo*, nuint, nint, int> callback, nint data);

    [DllImport("libc", CharSet = CharSet.Ansi)]
    static extern nint dlopen([MarshalAs(UnmanagedType.LPUTF8Str)] string file, int mode);
}
