using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Orbvane.Desktop;

/// <summary>
/// Opens the window library's window. When the display lets the game's own check through but refuses
/// the window library's connection (a busy X server at its client limit), the library reports it and
/// would then go on setting up graphics that do not exist, a crash inside its start-up. Its report is
/// caught here, during the open only: the program says so in one line and ends with
/// <see cref="WindowRunner.ExitNoDisplay"/> before any drawing call. Every other report of the
/// library is printed as the library prints it.
/// </summary>
public static unsafe class WindowStart
{
    private static volatile bool _opening;
    private static readonly List<string> HeldReports = new();
    private static bool _installed;

    /// <summary>Where the one line goes when the window cannot open (standard error by default).</summary>
    private static TextWriter _err = Console.Error;

    /// <summary>
    /// Opens a window of this size and title; false (with the line already written) when none opened.
    /// A refused connection inside the library ends the program there with exit 1.
    /// </summary>
    public static bool Open(int width, int height, string title, TextWriter error)
    {
        _err = error;
        Install();
        lock (HeldReports) HeldReports.Clear();
        _opening = true;
        try
        {
            Raylib.InitWindow(width, height, title);
        }
        finally
        {
            _opening = false;
            DisplayCheck.ReleaseProbe();
        }
        // Reports held while opening (a GLX warning, say) were not fatal: they are shown now.
        lock (HeldReports)
        {
            foreach (var line in HeldReports) Console.Out.WriteLine(line);
            HeldReports.Clear();
        }
        if (Raylib.IsWindowReady()) return true;
        error.WriteLine("orbvane: could not open a window: " + DisplayCheck.NoDisplayMessage);
        return false;
    }

    private static void Install()
    {
        if (_installed) return;
        _installed = true;
        try { SetTraceLogCallback(&OnReport); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>The library's reports that mean it has no window, though it carries on as if it had one.</summary>
    public static bool IsFatalWhileOpening(string text) =>
        text.StartsWith("GLFW: Failed to initialize", StringComparison.Ordinal) ||
        text.StartsWith("GLFW: Failed to create", StringComparison.Ordinal);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnReport(int level, sbyte* format, IntPtr args)
    {
        try
        {
            var text = Format(format, args);
            var line = Label(level) + text;
            if (!_opening)
            {
                Console.Out.WriteLine(line);
                return;
            }
            if (IsFatalWhileOpening(text))
            {
                string reasons;
                lock (HeldReports) reasons = string.Join("; ", HeldReports.ConvertAll(Reason));
                var why = reasons.Length > 0 ? reasons : text;
                try
                {
                    _err.WriteLine($"orbvane: could not open a window: the display refused the window's connection ({why}); run it in a desktop session or under xvfb-run, or use --headless");
                    _err.Flush();
                    Console.Out.Flush();
                }
                catch (IOException) { }
                // Nothing of the game has started yet (the window opens before the boot), so there is
                // nothing to save; the library cannot be stopped from going on, so the program ends here.
                Environment.Exit(WindowRunner.ExitNoDisplay);
            }
            lock (HeldReports) HeldReports.Add(line);
        }
        catch (Exception)
        {
            // Nothing may escape into the window library.
        }
    }

    /// <summary>"WARNING: GLFW: Error: 65550 Description: X11: Failed to open display :5" → "X11: Failed to open display :5".</summary>
    private static string Reason(string line)
    {
        var at = line.IndexOf("Description: ", StringComparison.Ordinal);
        return at >= 0 ? line[(at + "Description: ".Length)..] : line;
    }

    private static string Label(int level) => level switch
    {
        1 => "TRACE: ",
        2 => "DEBUG: ",
        3 => "INFO: ",
        4 => "WARNING: ",
        5 => "ERROR: ",
        6 => "FATAL: ",
        _ => "",
    };

    private static string Format(sbyte* format, IntPtr args)
    {
        if (format is null) return "";
        // The arguments can be walked once only; a second walk would read garbage.
        var buffer = stackalloc byte[1024];
        var n = vsnprintf(buffer, 1024, format, args);
        if (n < 0) return Marshal.PtrToStringUTF8((IntPtr)format) ?? "";
        return Encoding.UTF8.GetString(buffer, Math.Min(n, 1023));
    }

    [DllImport("raylib", CallingConvention = CallingConvention.Cdecl)]
    private static extern void SetTraceLogCallback(delegate* unmanaged[Cdecl]<int, sbyte*, IntPtr, void> callback);

    [DllImport("libc", CallingConvention = CallingConvention.Cdecl)]
    private static extern int vsnprintf(byte* buffer, nuint size, sbyte* format, IntPtr args);
}
