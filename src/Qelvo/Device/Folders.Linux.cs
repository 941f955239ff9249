using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Qelvo;

public static partial class Folders
{
    /// <summary>The calls that open a name relative to an open folder, so that no step of a path is looked up twice.</summary>
    static class Linux
    {
        const int NoSuchFile = 2, Denied = 13, Exists = 17, NotFolder = 20, LinkLoop = 40;
        const int NoReader = 6;
        const int Create = 0x40, Exclusive = 0x80, Truncate = 0x200, NoWait = 0x800, PathOnly = 0x200000, CloseOnExec = 0x80000;
        const int UseCurrentFolder = -100;

        // These two differ between the processors that the kernel runs on.
        static readonly bool IsArm = RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm;
        static readonly int FolderOnly = IsArm ? 0x4000 : 0x10000;
        static readonly int NoFollow = IsArm ? 0x8000 : 0x20000;

        public static SafeFileHandle? OpenFolder(SafeFileHandle? folder, string name, bool followLink)
        {
            int flags = PathOnly | FolderOnly | CloseOnExec | (followLink ? 0 : NoFollow);
            int handle = OpenAt(folder, name, flags, 0);
            if (handle >= 0)
                return new SafeFileHandle(handle, ownsHandle: true);

            // Not following a link makes a link a refusal, and so is a file where a folder should be.
            int error = Marshal.GetLastPInvokeError();
            if (error is LinkLoop or NotFolder)
                return null;

            throw error == NoSuchFile ? new DirectoryNotFoundException($"Could not find '{QuotedText.Of(name)}'.") : Failure(error, name);
        }

        public static void MakeFolder(SafeFileHandle folder, string name)
        {
            if (MakeFolderAt(Number(folder), name, Convert.ToInt32("777", 8)) != 0 && Marshal.GetLastPInvokeError() is var error
                && error != Exists)
                throw Failure(error, name);
        }

        /// <summary>
        /// Opens a file without waiting: a pipe, which would hold the open until a writer came and every read until it
        /// wrote, opens at once and is then refused by the caller as no regular file; one with no reader is refused here.
        /// </summary>
        public static SafeFileHandle? OpenFile(SafeFileHandle? folder, string name, FileMode mode, FileAccess access)
        {
            int flags = NoFollow | CloseOnExec | NoWait | access switch
            {
                FileAccess.Read => 0,
                FileAccess.Write => 1,
                _ => 2,
            } | mode switch
            {
                FileMode.CreateNew => Create | Exclusive,
                FileMode.Create => Create | Truncate,
                FileMode.OpenOrCreate or FileMode.Append => Create,
                FileMode.Truncate => Truncate,
                _ => 0,
            };
            int handle = OpenAt(folder, name, flags, Convert.ToInt32("666", 8));
            if (handle >= 0)
                return new SafeFileHandle(handle, ownsHandle: true);

            int error = Marshal.GetLastPInvokeError();
            return error == LinkLoop ? null : throw (error == NoReader ? NoRegularFile(name) : Failure(error, name));
        }

        public static bool Unlink(SafeFileHandle folder, string name)
        {
            if (UnlinkAt(Number(folder), name, 0) == 0)
                return true;

            int error = Marshal.GetLastPInvokeError();
            return error == NoSuchFile ? true : throw Failure(error, name);
        }

        public static bool Rename(SafeFileHandle fromFolder, string from, SafeFileHandle toFolder, string to)
        {
            if (RenameAt(Number(fromFolder), from, Number(toFolder), to) == 0)
                return true;

            throw Failure(Marshal.GetLastPInvokeError(), $"{from}' to '{to}");
        }

        /// <summary>Whether a pipe, a socket or a device stands at the path, the path's last step not followed if it is a link.</summary>
        public static bool IsSpecial(string path)
        {
            // The layout of the answer is the same on every processor: the kind of file is in the top bits of the mode.
            const int NoFollowLink = 0x100, KindOnly = 1, ModeAt = 28, Kinds = 0xF000, Regular = 0x8000, Folder = 0x4000, Link = 0xA000;
            byte[] answer = new byte[256];
            if (StatX(UseCurrentFolder, path, NoFollowLink, KindOnly, answer) != 0)
                return false;

            int kind = BitConverter.ToUInt16(answer, ModeAt) & Kinds;
            return kind is not (Regular or Folder or Link);
        }

        public static IOException NoRegularFile(string name) =>
            new($"'{QuotedText.Of(name)}' is no regular file: reading it could wait without end.");

        static int OpenAt(SafeFileHandle? folder, string name, int flags, int permissions) =>
            OpenAt(folder is null ? UseCurrentFolder : Number(folder), name, flags, permissions);

        static int Number(SafeFileHandle handle) => (int)handle.DangerousGetHandle();

        static Exception Failure(int error, string name) => error switch
        {
            NoSuchFile => new FileNotFoundException($"Could not find '{QuotedText.Of(name)}'.", name),
            Denied => new UnauthorizedAccessException($"Access to '{QuotedText.Of(name)}' is denied."),
            _ => new IOException($"'{QuotedText.Of(name)}': {Marshal.GetPInvokeErrorMessage(error)}", error),
        };

        [DllImport("libc", EntryPoint = "openat", SetLastError = true)]
        static extern int OpenAt(int folder, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, int flags, int permissions);

        [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
        static extern int StatX(int folder, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mask, byte[] answer);

        [DllImport("libc", EntryPoint = "mkdirat", SetLastError = true)]
        static extern int MakeFolderAt(int folder, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, int permissions);

        [DllImport("libc", EntryPoint = "renameat", SetLastError = true)]
        static extern int RenameAt(
            int fromFolder,
            [MarshalAs(UnmanagedType.LPUTF8Str)] string from,
            int toFolder,
            [MarshalAs(UnmanagedType.LPUTF8Str)] string to);

        [DllImport("libc", EntryPoint = "unlinkat", SetLastError = true)]
        static extern int UnlinkAt(int folder, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, int flags);
    }
}
