using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pelmar.Platform.RaylibBackend;

/// The native libraries' own messages go to the program's log at debug level instead of straight to
/// the terminal: raylib's trace log, and ALSA's error messages (about thirty lines at every start
/// where there is no sound card, as the audio library tries one device after another). One process
/// has one window library and one ALSA, so the routing is process-wide.
internal static unsafe partial class NativeMessages
{
    static ILogger? log;

    public static void RouteTo(ILogger to)
    {
        log = to;
        SetTraceLogCallback(&Trace);
        if (OperatingSystem.IsLinux()) RouteAlsa();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Trace(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var word = (TraceLogLevel)level switch
            {
                TraceLogLevel.Warning => "WARNING",
                TraceLogLevel.Error => "ERROR",
                TraceLogLevel.Fatal => "FATAL",
                _ => "INFO",
            };
            log?.Line(LogLevel.Debug, $"raylib: {word}: {Logging.GetLogMessage((nint)text, (nint)args)}");
        }
        catch (Exception) { } // nothing may unwind into the native caller
    }

    [LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, nint, nint, nint, nint, void> handler);

    [LibraryImport("libasound.so.2")]
    private static partial sbyte* snd_strerror(int error);

    /// ALSA's handler is variadic. The handler below takes the first four of the arguments after the
    /// format as machine words, which is where the calling conventions of the 64-bit Linux systems
    /// (x86-64 and ARM64) and of 32-bit x86 put them; the format says how many were passed.
    static void RouteAlsa()
    {
        try { snd_lib_error_set_handler(&Alsa); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { } // no ALSA: nothing to quieten
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Alsa(sbyte* file, int line, sbyte* function, int error, sbyte* format, nint a1, nint a2, nint a3, nint a4)
    {
        try
        {
            if (log == null || !log.IsEnabled(LogLevel.Debug)) return;
            Span<nint> args = [a1, a2, a3, a4];
            var text = $"ALSA: {Marshal.PtrToStringUTF8((nint)file)}:{line}:({Marshal.PtrToStringUTF8((nint)function)}) {CFormat.Fill((nint)format, args)}";
            if (error != 0) text += ": " + Marshal.PtrToStringUTF8((nint)snd_strerror(error));
            log.Line(LogLevel.Debug, text);
        }
        catch (Exception) { }
    }
}
