using Orbvane.Runtime;

namespace Orbvane.Desktop.Autoplay;

/// <summary>The panels of the base as the bot reads them.</summary>
internal static class GameSights
{
    public static bool Covered(World world) => false;

    public static void Panels(World world, Sight s, Eyes eyes)
    {
    }
}
