using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Velmora.Desktop.PlatformServices;

/// <summary>
/// Opens a file of the app's own folders so that what someone else put at its path cannot redirect a write: a symbolic
/// link is never followed (a write through one would change a file outside the app's folders), and what is not a
/// regular file (a named pipe, a device) is refused at once rather than waited on for ever.
/// </summary>
internal static partial class PlainFile
{
    private const int O_RDONLY = 0;
    private const int O_RDWR = 2;
    private const int O_CREAT = 0x40;
    private const int O_APPEND = 0x400;
    private const int O_NONBLOCK = 0x800;
    private const int O_CLOEXEC = 0x80000;
    private const int ENOENT = 2;
    private const int ENXIO = 6;
    private const int ELOOP = 40;
    private const int CREATED_MODE = 0x1B6; // 0666, narrowed by the umask as any file the app makes

    /// <summary>The flag's value differs between the processor families Linux runs on.</summary>
    private static readonly int noFollow = RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x8000 : 0x20000;

    /// <summary>
    /// Opens the regular file at <paramref name="path"/> to append to (every write lands at its end, whoever else
    /// appends meanwhile) and to read, creating it when it is missing; throws <see cref="IOException"/> for a link or
    /// what is not a regular file.
    /// </summary>
    public static FileStream OpenForAppending(string path) => Open(path, O_RDWR | O_CREAT | O_APPEND, FileAccess.ReadWrite);

    /// <summary>The regular file at <paramref name="path"/>, to read; throws <see cref="IOException"/> for a link or what is not a regular file.</summary>
    public static FileStream OpenForReading(string path) => Open(path, O_RDONLY, FileAccess.Read);

    /// <summary>
    /// The whole regular file at <paramref name="path"/>, of at most <paramref name="maxBytes"/>; throws
    /// <see cref="FileNotFoundException"/> when there is none and <see cref="IOException"/> for a link, what is not a
    /// regular file, or a larger file.
    /// </summary>
    public static byte[] ReadAll(string path, int maxBytes)
    {
        using var file = Open(path, O_RDONLY, FileAccess.Read);
        if (file.Length > maxBytes)
        {
            throw new IOException($"{path} is larger than {maxBytes} bytes");
        }
        var content = new byte[file.Length];
        file.ReadExactly(content);
        return content;
    }

    private static FileStream Open(string path, int flags, FileAccess access)
    {
        var fd = open(path, flags | noFollow | O_NONBLOCK | O_CLOEXEC, CREATED_MODE);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            throw errno switch
            {
                ENOENT => new FileNotFoundException($"{path} does not exist", path),
                ELOOP => new IOException($"{path} is a symbolic link, which the app does not follow"),
                ENXIO => new IOException($"{path} is not a regular file"),
                _ => new IOException($"{path} cannot be opened: {Marshal.GetPInvokeErrorMessage(errno)}"),
            };
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        FileStream file;
        try
        {
            file = new FileStream(handle, access, bufferSize: 0);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
        // A pipe, a socket or a terminal cannot seek; a folder reads as nothing but an error.
        if (!file.CanSeek || Directory.Exists(path))
        {
            file.Dispose();
            throw new IOException($"{path} is not a regular file");
        }
        return file;
    }

    [LibraryImport(CLibrary.NAME, EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags, int mode);
}
