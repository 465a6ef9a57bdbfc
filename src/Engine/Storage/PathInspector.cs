using System.Runtime.InteropServices;

namespace Cubeworks.Engine;

/// <summary>What a path names, found without opening it (opening a FIFO for reading blocks until a writer comes).</summary>
public enum PathKind
{
    Missing,
    Regular,
    Directory,

    /// <summary>A FIFO, a device or a socket: nothing a store may read or replace.</summary>
    Special,
}

/// <summary>Tells a regular file from a directory, a FIFO or a device, following symbolic links.</summary>
public static class PathInspector
{
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const int ModeOffset = 28; // stx_mode in struct statx, the same on every Linux architecture
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int DirectoryType = 0x4000;

    public static PathKind KindOf(string path)
    {
        if (Directory.Exists(path)) return PathKind.Directory;
        if (!File.Exists(path)) return PathKind.Missing;
        if (!OperatingSystem.IsLinux()) return PathKind.Regular;
        try
        {
            var buffer = new byte[256];
            if (statx(AtFdCwd, path, 0, StatxType, buffer) != 0) return PathKind.Regular; // let opening tell the fault
            var type = BitConverter.ToUInt16(buffer, ModeOffset) & TypeMask;
            return type switch
            {
                RegularType => PathKind.Regular,
                DirectoryType => PathKind.Directory,
                _ => PathKind.Special,
            };
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return PathKind.Regular;
        }
    }

#pragma warning disable SYSLIB1054 // a plain import keeps the project free of unsafe code
    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string pathname, int flags, uint mask, byte[] buffer);
#pragma warning restore SYSLIB1054
}
