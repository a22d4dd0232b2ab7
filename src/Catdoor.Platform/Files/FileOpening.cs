using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Catdoor.Platform.Files;

/// <summary>
/// Opens a file for reading so that what is read is what was checked: the file is opened first,
/// without blocking (a pipe or a device answers at once instead of waiting for a writer) and, when
/// asked, without following a link in its last step; then the open handle itself is asked what it
/// is and where it really lies. Nothing can be swapped in between a check and the open.
/// On Linux and macOS this is open(2) with O_NOFOLLOW and O_NONBLOCK, then statx or fstat on the
/// descriptor; on Linux the real path comes from the descriptor (/proc/self/fd), elsewhere from
/// the path just opened.
/// </summary>
internal static class FileOpening
{
    /// <summary>The file opened for reading; a fault as <see cref="BoundedFileException"/> (<see cref="BoundedFileException.Opening"/> set).</summary>
    public static SafeFileHandle OpenRead(string path, bool followLinks) =>
        OperatingSystem.IsWindows() ? Windows.Open(path, followLinks) : Unix.Open(path, followLinks);

    /// <summary>The words for why open(2) failed with this error number (Linux and macOS numbering).</summary>
    internal static string ReasonFor(int errno, bool followLinks) => Unix.Reason(errno, followLinks);

    /// <summary>Throws unless the handle is of a regular file.</summary>
    public static void RequireRegular(SafeFileHandle handle, string path)
    {
        if (OperatingSystem.IsWindows())
        {
            Windows.RequireRegular(path);
            return;
        }
        if (Unix.Kind(handle) is { } kind && kind != Unix.RegularKind)
            throw new BoundedFileException(kind == Unix.FolderKind ? "is a folder, not a file" : $"is {Unix.Describe(kind)}, not a regular file");
    }

    /// <summary>Where the opened file really lies, every link resolved; null when the system cannot say.</summary>
    public static string? RealPath(SafeFileHandle handle, string path)
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                var target = new FileInfo($"/proc/self/fd/{handle.DangerousGetHandle()}").LinkTarget;
                if (target != null && Path.IsPathRooted(target)) return target;
            }
            catch (IOException)
            {
                // no /proc: the path is resolved instead
            }
        }
        return RealFolder(path);
    }

    /// <summary>A path with every link along it resolved (the path itself when it cannot be resolved).</summary>
    public static string RealFolder(string path)
    {
        var full = Path.GetFullPath(path);
        return OperatingSystem.IsWindows() ? Windows.Resolve(full) : Unix.Resolve(full) ?? full;
    }

    /// <summary>True when <paramref name="file"/> lies inside <paramref name="folder"/> or below it.</summary>
    public static bool IsInside(string file, string folder)
    {
        var root = Path.TrimEndingDirectorySeparator(folder);
        var comparison = OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
        return file.StartsWith(root + Path.DirectorySeparatorChar, comparison);
    }

    private static class Unix
    {
        public const int RegularKind = 0x8000;
        public const int FolderKind = 0x4000;

        private const int ReadOnly = 0;
        private const int AtEmptyPath = 0x1000;
        private const uint StatxType = 0x1;
        private const int StatxModeOffset = 28;
        private const int DarwinModeOffset = 4;

        public static SafeFileHandle Open(string path, bool followLinks)
        {
            var flags = ReadOnly | NonBlock | CloseOnExec | (followLinks ? 0 : NoFollow);
            int fd;
            int errno;
            do
            {
                fd = open(path, flags);
                errno = fd < 0 ? Marshal.GetLastPInvokeError() : 0;
            }
            while (fd < 0 && errno == Interrupted);
            if (fd < 0) throw new BoundedFileException(Reason(errno, followLinks), opening: true);
            return new SafeFileHandle(fd, ownsHandle: true);
        }

        private static bool Darwin => OperatingSystem.IsMacOS() || OperatingSystem.IsIOS();

        private static int NoFollow => Darwin ? 0x100
            : RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x8000 : 0x20000;

        private static int NonBlock => Darwin ? 0x4 : 0x800;

        private static int CloseOnExec => Darwin ? 0x1000000 : 0x80000;

        private static int Interrupted => 4;

        private static int TooManyLinks => Darwin ? 62 : 40;

        public static string Reason(int errno, bool followLinks) => errno switch
        {
            2 or 20 => "no such file",
            1 or 13 => "permission denied",
            6 => "is a socket or a device without a driver, not a regular file",
            _ when errno == TooManyLinks => followLinks ? "too many links lead to it" : "is a symbolic link; links are not followed here",
            _ => Marshal.GetPInvokeErrorMessage(errno).ToLowerInvariant(),
        };

        /// <summary>The file type bits of the descriptor's mode, or null when the system cannot say.</summary>
        public static int? Kind(SafeFileHandle handle)
        {
            var buffer = new byte[256];
            try
            {
                var fd = (int)handle.DangerousGetHandle();
                if (OperatingSystem.IsLinux())
                    return statx(fd, "", AtEmptyPath, StatxType, buffer) == 0 ? BitConverter.ToUInt16(buffer, StatxModeOffset) & 0xF000 : null;
                return fstat(fd, buffer) == 0 ? BitConverter.ToUInt16(buffer, DarwinModeOffset) & 0xF000 : null;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return null;
            }
        }

        public static string Describe(int kind) => kind switch
        {
            0x1000 => "a pipe",
            0x2000 => "a character device",
            0x6000 => "a block device",
            0xC000 => "a socket",
            _ => "a special file",
        };

        public static string? Resolve(string path)
        {
            try
            {
                var resolved = realpath(path, IntPtr.Zero);
                if (resolved == IntPtr.Zero) return null;
                try { return Marshal.PtrToStringUTF8(resolved); }
                finally { free(resolved); }
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return null;
            }
        }

        [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
        private static extern int open(string path, int flags);

        [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
        private static extern int statx(int dirfd, string path, int flags, uint mask, byte[] buffer);

        [DllImport("libc", SetLastError = true)]
        private static extern int fstat(int fd, byte[] buffer);

        [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
        private static extern IntPtr realpath(string path, IntPtr resolved);

        [DllImport("libc")]
        private static extern void free(IntPtr pointer);
    }

    private static class Windows
    {
        public static SafeFileHandle Open(string path, bool followLinks)
        {
            try
            {
                if (!followLinks && new FileInfo(path).LinkTarget != null)
                    throw new BoundedFileException("is a symbolic link; links are not followed here", opening: true);
                return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, FileOptions.SequentialScan);
            }
            catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
            {
                throw new BoundedFileException("no such file", opening: true);
            }
            catch (UnauthorizedAccessException)
            {
                throw new BoundedFileException(Directory.Exists(path) ? "is a folder, not a file" : "permission denied", opening: !Directory.Exists(path));
            }
            catch (IOException e)
            {
                throw new BoundedFileException(e.Message, opening: true);
            }
        }

        public static void RequireRegular(string path)
        {
            var attributes = File.GetAttributes(path);
            if (attributes.HasFlag(FileAttributes.Directory)) throw new BoundedFileException("is a folder, not a file");
            if (attributes.HasFlag(FileAttributes.Device)) throw new BoundedFileException("is a device, not a regular file");
        }

        /// <summary>Resolves the links along a full path, one step at a time.</summary>
        public static string Resolve(string full)
        {
            var root = Path.GetPathRoot(full) ?? "";
            var current = root;
            foreach (var part in full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
            {
                current = Path.Combine(current, part);
                try
                {
                    var target = new FileInfo(current).ResolveLinkTarget(returnFinalTarget: true);
                    if (target != null) current = target.FullName;
                }
                catch (IOException)
                {
                    return full;
                }
            }
            return current;
        }
    }
}
