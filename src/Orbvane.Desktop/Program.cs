namespace Orbvane.Desktop;

public static class Program
{
    /// <summary>The game the executable runs; <c>--demo</c> shows <see cref="Demo.DemoBoot"/> instead.</summary>
    public static IGameBoot Boot { get; set; } = new Game.OrbvaneBoot();

    public static int Main(string[] args) => Run(args, Boot, Console.Out, Console.Error);

    public static int Run(IReadOnlyList<string> args, IGameBoot boot, TextWriter output, TextWriter error)
    {
        var options = CommandLine.Parse(args, output, error, out var exit);
        if (options is null) return exit;
        if (options.Demo) boot = new Demo.DemoBoot();
        return new GameHost(options, boot, output, error).Run();
    }
}
