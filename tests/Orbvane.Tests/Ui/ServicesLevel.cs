using Orbvane.Platform;
using Orbvane.Qz;
using Orbvane.Tests.Level;

namespace Orbvane.Tests.Ui;

/// <summary>
/// A level on offline services of its own (cohort, store answers, a data folder for purchases.json),
/// put back to the defaults when the test ends.
/// </summary>
public sealed class ServicesLevel : IDisposable
{
    public ServicesLevel(Action<ServicesConfig>? configure = null, Action<Orbvane.Data_Progress>? seed = null, string? folder = null)
    {
        Folder = folder ?? Directory.CreateTempSubdirectory("orbvane-popups-").FullName;
        Services = Open(Folder, configure);
        Level = LevelHarness.Start(seed, services: Services);
        Services.AttachTo(Level.World);
    }

    public string Folder { get; }

    public OfflineServices Services { get; private set; }

    public LevelHarness Level { get; }

    /// <summary>The services as the next start of the app finds them on the same folder.</summary>
    public static OfflineServices Open(string folder, Action<ServicesConfig>? configure = null)
    {
        var services = OfflineServices.Open(folder, log: TextWriter.Null);
        configure?.Invoke(services.Config);
        OfflineServices.Current = services;
        return services;
    }

    public void Dispose()
    {
        ServiceStatics.Reset();
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}
