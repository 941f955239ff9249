using System.Runtime.InteropServices;
using Kelmar.Foundation;
using Kelmar.Resources;

namespace Kelmar.Shell;

/// <summary>Decrypts the entries of the text bundles: with the native library "encryption" where there is one, else with its stand-in.</summary>
static class Encrpytion
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate void Decrypt([In, Out] byte[] content, int len);

    static Decrypt Routine => field ??= Bind();

    public static void ztrdecrypt(byte[] content, int len) => Routine(content, len);

    static Decrypt Bind() => NativeLibrary.TryLoad("encryption", typeof(Encrpytion).Assembly, searchPath: null, out nint library)
        ? Marshal.GetDelegateForFunctionPointer<Decrypt>(NativeLibrary.GetExport(library, nameof(ztrdecrypt)))
        : new ScriptCipher(PackageSettings.Current.ScriptKey).Apply;
}
