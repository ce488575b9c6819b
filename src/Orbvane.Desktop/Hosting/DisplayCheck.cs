using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Orbvane.Desktop;

/// <summary>
/// Looks for a display before the window library does (it would print warnings and, asked for
/// frames, crash), and keeps the X display's own errors from ending the game.
/// </summary>
public static unsafe class DisplayCheck
{
    public const string NoDisplayMessage = "no display: run it in a desktop session or under xvfb-run, or use --headless";

    /// <summary>Null when a window can be opened; otherwise why not.</summary>
    public static string? Problem(Func<string, string?>? getEnvironment = null)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        getEnvironment ??= Environment.GetEnvironmentVariable;
        var display = getEnvironment("DISPLAY");
        if (string.IsNullOrWhiteSpace(display)) return NoDisplayMessage;
        try
        {
            var d = XOpenDisplay(null);
            if (d == IntPtr.Zero) return NoDisplayMessage;
            // Kept open until the window is: an X server whose last client leaves resets itself, and
            // refuses the connections that come in meanwhile, the window library's among them.
            ReleaseProbe();
            _probe = d;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No X library to ask: the window library finds out for itself.
        }
        return null;
    }

    private static int _reported;
    private static IntPtr _probe;

    /// <summary>Closes the connection <see cref="Problem"/> kept open; called once the window has its own.</summary>
    public static void ReleaseProbe()
    {
        var d = Interlocked.Exchange(ref _probe, IntPtr.Zero);
        if (d == IntPtr.Zero) return;
        try { XCloseDisplay(d); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>
    /// Replaces the X library's default error handling, which ends the program, with a line on
    /// standard error (the first error only): a refused request then costs a frame, not the game.
    /// </summary>
    public static void KeepGoingOnXErrors()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return;
        try
        {
            XSetErrorHandler(&OnXError);
            XSetIOErrorHandler(&OnDisplayLost);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>
    /// Run when the connection to the display is lost (the X server went away): the game's quit, so its
    /// progress is saved. The X library ends the program right after.
    /// </summary>
    public static Action? DisplayLost { get; set; }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int OnDisplayLost(IntPtr display)
    {
        try { Console.Error.WriteLine("orbvane: the connection to the display was lost; saving and quitting"); }
        catch (IOException) { }
        var lost = DisplayLost;
        DisplayLost = null;
        try { lost?.Invoke(); }
        catch (Exception e)
        {
            // Nothing may escape into the X library; the program ends either way.
            try { Console.Error.WriteLine($"orbvane: saving on the way out failed ({e.GetType().Name}: {e.Message})"); }
            catch (IOException) { }
        }
        return 0;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int OnXError(IntPtr display, XErrorEvent* error)
    {
        if (Interlocked.Exchange(ref _reported, 1) == 0)
        {
            try { Console.Error.WriteLine($"orbvane: the display refused a request (X error {error->error_code}, request {error->request_code}.{error->minor_code}); the game goes on"); }
            catch (IOException) { }
        }
        return 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XErrorEvent
    {
        public int type;
        public IntPtr display;
        public nuint resourceid;
        public nuint serial;
        public byte error_code;
        public byte request_code;
        public byte minor_code;
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(byte* name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XSetIOErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, int> handler);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XSetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, XErrorEvent*, int> handler);
}
