using System.Runtime.InteropServices;

namespace Baize.Engine.Raylib;

/// <summary>
/// Keeps ALSA's own error lines off standard error while the sound device is opened. On a machine without a
/// sound card, ALSA reports every card and plug-in it probes ("ALSA lib confmisc.c: cannot find card '0'" and
/// some forty more) before the audio library gives up, and the game then says once, in its own words, that it
/// runs silent. ALSA's error handler is one process-wide function pointer in libasound, the same library the
/// audio library loads, so a handler that drops the message is set for the opening and the default put back
/// after it: errors while a real device plays still show. Without libasound (no ALSA at all) nothing is done.
/// </summary>
internal static unsafe class AlsaErrorSilencer
{
    private const string LIBRARY = "libasound.so.2";

    /// <summary>Runs <paramref name="open"/> with ALSA's error lines dropped.</summary>
    public static T Quietly<T>(Func<T> open)
    {
        delegate* unmanaged<delegate* unmanaged<nint, int, nint, int, nint, void>, int> setHandler = Find();
        if (setHandler is null)
            return open();
        setHandler(&Drop);
        try
        {
            return open();
        }
        finally
        {
            // A null handler is ALSA's default: the lines go to standard error again.
            setHandler(null);
        }
    }

    /// <summary>
    /// libasound's <c>snd_lib_error_set_handler</c>, or null when the library or the function is missing. The
    /// library is kept loaded for the run, so the handler set in it never outlives it.
    /// </summary>
    private static delegate* unmanaged<delegate* unmanaged<nint, int, nint, int, nint, void>, int> Find()
    {
        if (!NativeLibrary.TryLoad(LIBRARY, out nint library) || !NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out nint set))
            return null;
        return (delegate* unmanaged<delegate* unmanaged<nint, int, nint, int, nint, void>, int>)set;
    }

    /// <summary>
    /// ALSA calls its handler as (file, line, function, error, format, ...): the format's arguments follow as
    /// C variadic ones. This handler reads none of them, so taking only the fixed five is safe.
    /// </summary>
    [UnmanagedCallersOnly]
    private static void Drop(nint file, int line, nint function, int error, nint format)
    {
    }
}
