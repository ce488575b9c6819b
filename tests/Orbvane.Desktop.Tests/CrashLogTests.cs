/*
 * Calls Program.Main in the test process with a boot that throws, then checks the exit code, the
 * one log in a temporary folder and the text on standard error. Program.Boot and Console.Error are
 * static, so the test swaps both and restores them in a finally block. A direct call to
 * CrashLog.Write then covers two crashes with one timestamp.
 */
namespace Orbvane.Desktop.Tests;

[Collection(InProcess.Name)]
public sealed class CrashLogTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("orbvane-crash-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private sealed class ExplodingBoot : IGameBoot
    {
        public void Boot(GameContext context) => throw new InvalidOperationException("the boot fell over");
    }

    [Fact]
    public void AnErrorNobodyCaught_EndsTheProgramWithItsStackInACrashLog_InTheDataFolder()
    {
        var before = Program.Boot;
        var stderr = Console.Error;
        var err = new StringWriter();
        Console.SetError(err);
        try
        {
            Program.Boot = new ExplodingBoot();
            var exit = Program.Main(new[] { "--headless", "--seconds", "1", "--data-dir", _dir });
            Assert.Equal(Program.ExitCrashed, exit);
        }
        finally
        {
            Program.Boot = before;
            Console.SetError(stderr);
        }
        var log = Assert.Single(Directory.GetFiles(_dir, "crash-*.log"));
        Assert.Matches(@"crash-\d{8}-\d{6}\.log$", log);
        var text = File.ReadAllText(log);
        Assert.Contains("InvalidOperationException: the boot fell over", text);
        Assert.Contains(nameof(ExplodingBoot), text); // the stack
        Assert.Contains("--data-dir", text);
        // Full equality after trimming the line end also proves that nothing else reached standard
        // error.
        Assert.Equal($"orbvane: the game stopped on an unexpected error (InvalidOperationException: the boot fell over); the details are in {log}", err.ToString().Trim());

        // A second crash in the same second gets its own file.
        var stamp = DateTime.ParseExact(Path.GetFileName(log)[6..21], "yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        // The stamp was cut from the first log's name: six characters of "crash-", then fifteen (8
        // digits, a hyphen, 6 digits), hence [6..21].
        var again = CrashLog.Write(_dir, new InvalidOperationException("again"), stamp);
        Assert.NotEqual(log, again);
        Assert.Equal(2, Directory.GetFiles(_dir, "crash-*.log").Length);
    }
}
