using Orbvane.Platform;
using Orbvane.Runtime;

namespace Orbvane.Desktop.Game;

/// <summary>
/// Boots the real game: the file store and the offline services on the data folder (with any
/// service settings from the command line), the texts of the chosen language for the font,
/// then the level scene. A reload builds the level again from the saved records.
/// </summary>
public sealed class OrbvaneBoot : IGameBoot
{
    public void Boot(GameContext context)
    {
        var world = context.World;
        // A fresh run of the app: nothing of an earlier run in the same process carries over.
        ServiceStatics.Reset();
        var services = PlatformSetup.Install(world, context.DataDir, context.Options.ServiceSettings);
        // In the window advertisements and the store show the offline stand-in screen; headless runs answer at once.
        if (!context.Headless) services.Presenter = OfflineAdScreen.Create(world, services.Config);
        var language = Localization.LanguageFromLocale(world.Host.Language);
        context.KnownTexts.AddRange(GameTexts.Table.TextsOf(language));
        context.KnownTexts.AddRange(GameTexts.Table.TextsOf(Localization.English));
        context.Autosave = DataManager.Autosave;
        // The records each save as they are set up: one write of the store for all of them.
        using (KeyValueStore.HoldSaves()) world.LoadScene(LevelScene.Build);
    }
}
