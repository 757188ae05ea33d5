using System.Runtime.InteropServices;

namespace MarblePuzzle.Engine.Storage;

/// <summary>
/// Tells a device, a pipe or a socket from a regular file: such a file reports no size, and reading one may never
/// end (a pipe's open may not even return).
/// </summary>
public static class RegularFiles
{
    private const int AtFdCwd = -100;
    private const uint StatxType = 1;
    private const int ModeOffset = 28;
    private const int TypeMask = 0xF000;
    private const int Regular = 0x8000;
    private const int Folder = 0x4000;

    /// <summary>True for an existing path that is neither a regular file nor a folder; false when unknown.</summary>
    public static bool IsNotRegular(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return File.Exists(path) && File.GetAttributes(path).HasFlag(FileAttributes.Device);
        }
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }
        try
        {
            // statx's record has one layout on every processor; only the file type is asked for.
            var record = new byte[256];
            if (Statx(AtFdCwd, path, 0, StatxType, record) != 0)
            {
                return false;
            }
            var type = BitConverter.ToUInt16(record, ModeOffset) & TypeMask;
            return type != Regular && type != Folder;
        }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
        {
            return false;
        }
    }

    [DllImport("libc", EntryPoint = "statx")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] record);
}
