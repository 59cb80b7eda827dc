using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using System.Text;

namespace Pelmar.Platform;

/// The Windows build is a windowed program, so Windows gives it no console of its own and, unless they
/// were redirected, its standard output and error lead nowhere. Started from a console (cmd,
/// PowerShell), it attaches to that console, so that --help, --version, the command line's errors and
/// a headless run's summary appear where they were asked for. Without a parent console nothing
/// changes: what is written goes nowhere, and faults still reach the log file.
public static partial class ParentConsole
{
    /// Attaches to the parent's console on Windows, before anything is written; elsewhere the standard
    /// streams are the inherited ones and nothing is done. Returns whether standard error leads
    /// anywhere: a console, a file or a pipe.
    public static bool Attach() => !OperatingSystem.IsWindows() || AttachOnWindows();

    const int StdOutputHandle = -11, StdErrorHandle = -12;
    const uint AttachParentProcess = 0xFFFFFFFF;
    const uint GenericRead = 0x80000000, GenericWrite = 0x40000000;
    const uint FileShareRead = 1, FileShareWrite = 2, OpenExisting = 3;
    const uint FileTypeDisk = 1, FileTypeChar = 2, FileTypePipe = 3;
    static readonly IntPtr InvalidHandle = -1;

    [SupportedOSPlatform("windows")]
    static bool AttachOnWindows()
    {
        try
        {
            IntPtr outHandle = GetStdHandle(StdOutputHandle), errHandle = GetStdHandle(StdErrorHandle);
            bool outKept = Redirected(outHandle), errKept = Redirected(errHandle);
            // Both go to files or pipes (cmd's "> out.txt", PowerShell's pipeline): .NET uses them as they are.
            if (outKept && errKept) return true;
            if (AttachConsole(AttachParentProcess))
            {
                var console = CreateFileW("CONOUT$", GenericRead | GenericWrite, FileShareRead | FileShareWrite,
                    IntPtr.Zero, OpenExisting, 0, IntPtr.Zero);
                if (console != IntPtr.Zero && console != InvalidHandle)
                {
                    if (!outKept) SetStdHandle(StdOutputHandle, console);
                    if (!errKept) SetStdHandle(StdErrorHandle, console);
                    // Writers made before now (none, as a rule) would still hold the old handles.
                    var encoding = Console.OutputEncoding;
                    if (encoding.GetPreamble().Length > 0) encoding = new UTF8Encoding(false);
                    if (!outKept) Console.SetOut(Writer(Console.OpenStandardOutput(), encoding));
                    if (!errKept) Console.SetError(Writer(Console.OpenStandardError(), encoding));
                    return true;
                }
            }
            // No console to attach to (started from the desktop): what is written goes nowhere. A
            // handle left over from a parent would make every write fail, so it is not used at all.
            bool outConsole = IsConsole(outHandle), errConsole = IsConsole(errHandle);
            if (!outKept && !outConsole) Console.SetOut(TextWriter.Null);
            if (!errKept && !errConsole) Console.SetError(TextWriter.Null);
            return errKept || errConsole;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException)
        {
            Console.SetOut(TextWriter.Null);
            Console.SetError(TextWriter.Null);
            return false;
        }
    }

    static TextWriter Writer(Stream stream, Encoding encoding) =>
        TextWriter.Synchronized(new StreamWriter(stream, encoding, 256, leaveOpen: true) { AutoFlush = true });

    /// A handle to a file or a pipe, or to a character device that is not a console (NUL): kept as it
    /// is. A missing handle, or a console's, is replaced by the parent's console when there is one.
    [SupportedOSPlatform("windows")]
    static bool Redirected(IntPtr handle)
    {
        if (handle == IntPtr.Zero || handle == InvalidHandle) return false;
        return GetFileType(handle) switch
        {
            FileTypeDisk or FileTypePipe => true,
            FileTypeChar => !GetConsoleMode(handle, out _),
            _ => false,
        };
    }

    [SupportedOSPlatform("windows")]
    static bool IsConsole(IntPtr handle) =>
        handle != IntPtr.Zero && handle != InvalidHandle && GetFileType(handle) == FileTypeChar && GetConsoleMode(handle, out _);

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(uint processId);

    [LibraryImport("kernel32.dll", SetLastError = true)]
    private static partial IntPtr GetStdHandle(int which);

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool SetStdHandle(int which, IntPtr handle);

    [LibraryImport("kernel32.dll", SetLastError = true)]
    private static partial uint GetFileType(IntPtr handle);

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool GetConsoleMode(IntPtr handle, out uint mode);

    [LibraryImport("kernel32.dll", SetLastError = true, StringMarshalling = StringMarshalling.Utf16)]
    private static partial IntPtr CreateFileW(string name, uint access, uint share, IntPtr security, uint disposition,
        uint flags, IntPtr template);
}
