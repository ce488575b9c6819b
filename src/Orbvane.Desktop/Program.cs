namespace Orbvane.Desktop;

public static class Program
{
    /// <summary>
    /// The game the executable runs. Swap the demo for the level here:
    /// <c>Boot = DelegateBoot.Scene(Level.Build)</c>, or any <see cref="IGameBoot"/>.
    /// </summary>
    public static IGameBoot Boot { get; set; } = new Demo.DemoBoot();

    public static int Main(string[] args) => Run(args, Boot, Console.Out, Console.Error);

    public static int Run(IReadOnlyList<string> args, IGameBoot boot, TextWriter output, TextWriter error)
    {
        var options = CommandLine.Parse(args, output, error, out var exit);
        if (options is null) return exit;
        return new GameHost(options, boot, output, error).Run();
    }
}
