namespace Orbvane.Desktop;

public static class Program
{
    /// <summary>Exit code after an error the game did not expect (its stack is in crash-&lt;time&gt;.log).</summary>
    public const int ExitCrashed = 70;

    /// <summary>The game the executable runs; <c>--demo</c> shows <see cref="Demo.DemoBoot"/> instead.</summary>
    public static IGameBoot Boot { get; set; } = new Game.OrbvaneBoot();

    public static int Main(string[] args)
    {
        // A font named on the command line is first tried here, in a child of the game (see FontCheck).
        if (args.Length > 0 && args[0] == FontCheck.Switch) return FontCheck.RunChild(args[1..]);
        // The saved records' readers are built on workers while the command line is read and the world set up.
        RecordPreparation.Start();
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception ex) ReportCrash(ex, args, Console.Error);
        };
        try
        {
            return Run(args, Boot, Console.Out, Console.Error);
        }
        catch (Exception e)
        {
            ReportCrash(e, args, Console.Error);
            return ExitCrashed;
        }
    }

    public static int Run(IReadOnlyList<string> args, IGameBoot boot, TextWriter output, TextWriter error)
    {
        var options = CommandLine.Parse(args, output, error, out var exit);
        if (options is null) return exit;
        if (options.Demo) boot = new Demo.DemoBoot();
        return new GameHost(options, boot, output, error).Run();
    }

    private static int _crashed;

    /// <summary>Writes the crash log (once per run) and says where it is.</summary>
    public static void ReportCrash(Exception error, IReadOnlyList<string> args, TextWriter err)
    {
        ArgumentNullException.ThrowIfNull(error);
        ArgumentNullException.ThrowIfNull(err);
        if (Interlocked.Exchange(ref _crashed, 1) != 0) return;
        string? folder = GameHost.CrashFolder;
        if (folder is null)
        {
            try { folder = Orbvane.Runtime.DataFolder.Resolve(null); }
            catch (Exception e) when (e is ArgumentException or IOException or NotSupportedException or System.Security.SecurityException) { }
        }
        var path = CrashLog.Write(folder, error, DateTime.Now, args);
        try
        {
            err.WriteLine(path is null
                ? $"orbvane: the game stopped on an unexpected error ({error.GetType().Name}: {error.Message}) and no crash log could be written"
                : $"orbvane: the game stopped on an unexpected error ({error.GetType().Name}: {error.Message}); the details are in {path}");
        }
        catch (IOException) { }
    }
}
