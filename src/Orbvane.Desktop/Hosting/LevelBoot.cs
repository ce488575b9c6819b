using Orbvane.Runtime;

namespace Orbvane.Desktop;

/// <summary>
/// Boots the game itself: the file store and offline services on the data folder, the texts
/// of the localisation table announced to the font, then the level. Use it as
/// <see cref="Program.Boot"/> in place of the demo.
/// </summary>
public sealed class LevelBoot : IGameBoot
{
    public void Boot(GameContext context)
    {
        Orbvane.Platform.PlatformSetup.Install(context.World, context.DataDir);
        var table = Orbvane.GameTexts.Table;
        foreach (var language in table.Languages)
            foreach (var term in table.Terms(language))
                context.KnownTexts.Add(table.Get(term, language));
        context.World.LoadScene(Orbvane.LevelScene.Build);
    }
}
