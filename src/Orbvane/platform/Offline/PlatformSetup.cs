using Orbvane.Runtime;

namespace Orbvane.Platform;

/// <summary>
/// What the desktop host does once at start so that the game's stores and services are real: the
/// file store and the offline services on the data folder, command-line service settings applied,
/// and the back end connected to the world.
/// </summary>
public static class PlatformSetup
{
    /// <param name="world">The running world (its wall clock stamps events and damaged files).</param>
    /// <param name="dataFolder">From <see cref="DataFolder.Resolve"/>.</param>
    /// <param name="serviceSettings">"name=value" settings from the command line; bad ones are reported and skipped.</param>
    public static OfflineServices Install(World world, string dataFolder, IEnumerable<string>? serviceSettings = null, TextWriter? log = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        log ??= Console.Error;
        DataFolder.Ensure(dataFolder);
        KeyValueStore.Current = FileKeyValueStore.OpenIn(dataFolder, () => world.Clock.Now, log);
        var services = OfflineServices.Open(dataFolder, () => world.Clock.Now, log);
        if (serviceSettings is not null)
        {
            foreach (var setting in serviceSettings)
            {
                var eq = setting.IndexOf('=', StringComparison.Ordinal);
                if (eq <= 0) { log.WriteLine($"orbvane: service setting \"{setting}\" is not name=value; skipped"); continue; }
                if (!services.Config.TryApply(setting[..eq].Trim(), setting[(eq + 1)..].Trim(), out var error))
                    log.WriteLine($"orbvane: service setting \"{setting}\": {error}; skipped");
            }
        }
        OfflineServices.Current = services;
        services.AttachTo(world);
        return services;
    }
}
