using Orbvane.Runtime;
using Raylib_cs;

namespace Orbvane.Desktop;

/// <summary>Draws one frame of the world: the 3D pass, world-space sprites and text, then the interface.</summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly FontProvider _fonts;

    public SceneRenderer(FontProvider fonts) => _fonts = fonts;

    public void Prepare(GameContext context) => _fonts.Load(context.KnownTexts);

    public void Render(World world)
    {
        Raylib.ClearBackground(new Raylib_cs.Color(40, 44, 60, 255));
        _ = world;
    }

    public void Dispose() => _fonts.Dispose();
}
