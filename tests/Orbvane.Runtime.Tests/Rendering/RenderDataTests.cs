/*
 * Checks the render-side data that components expose through a world: materials shared between
 * renderers, the transparency rule, the lists kept in world.Rendering, and the alpha shortcuts.
 * Each test that uses components creates a World first, because the objects made after it take no
 * world argument and yet turn up in that world's lists. No test draws anything; the assertions
 * read the lists and properties directly.
 */
using System.Numerics;

namespace Orbvane.Runtime.Tests.Rendering;

public sealed class RenderDataTests
{
    [Fact]
    public void SharedMaterial_ChangesEveryRendererUsingIt_AndAUniqueCopyStandsApart()
    {
        var world = new World();
        var belt = new Material("belt", Color.Gray) { MainTexture = new Texture("stripes") };
        var a = new GameObject("a").AddComponent<MeshRenderer>();
        var b = new GameObject("b").AddComponent<MeshRenderer>();
        a.Material = belt;
        b.Material = belt;

        belt.MainTextureOffset = new Vector2(0f, 0.25f);
        belt.Color = Color.Red;
        Assert.Equal(new Vector2(0f, 0.25f), b.Material!.MainTextureOffset);
        Assert.Equal(Color.Red, b.Material.Color);

        // The copy is taken while belt is red, so it keeps red and the texture; turning belt blue
        // afterwards reaches a, which still holds belt, but not b.
        var own = b.MakeMaterialUnique();
        belt.Color = Color.Blue;
        Assert.Equal(Color.Red, own.Color);
        Assert.Equal("stripes", own.MainTexture!.Name);
        Assert.Same(belt, a.Material);
        Assert.NotSame(belt, b.Material);
    }

    /// <summary>
    /// A null in the second column leaves the override unset, so alpha below 1 decides. The last
    /// two rows force the opposite of what alpha says, and clearing the override must bring the
    /// alpha rule back.
    /// </summary>
    [Theory]
    [InlineData(1f, null, false)]
    [InlineData(0.5f, null, true)]
    [InlineData(0f, null, true)]
    [InlineData(1f, true, true)]
    [InlineData(0.5f, false, false)]
    public void Transparent_FollowsAlphaUnlessSet(float alpha, bool? forced, bool expected)
    {
        var m = new Material("glass", new Color(1, 1, 1, alpha));
        if (forced is { } f) m.Transparent = f;

        Assert.Equal(expected, m.Transparent);
        m.ClearTransparentOverride();
        Assert.Equal(alpha < 1f, m.Transparent);
    }

    [Fact]
    public void Registry_ListsRenderersUntilTheyAreDestroyed_AndIsDrawnFollowsVisibility()
    {
        var world = new World();
        var r = world.Rendering;
        var box = new GameObject("box").AddComponent<MeshRenderer>();
        var icon = new GameObject("icon").AddComponent<SpriteRenderer>();
        var label = new GameObject("label").AddComponent<WorldText>();
        var sun = new GameObject("sun").AddComponent<Light>();

        Assert.Equal(1, r.Meshes.Count);
        Assert.Same(icon, r.Sprites[0]);
        Assert.Same(label, r.Texts[0]);
        Assert.Same(sun, r.Sun);
        Assert.True(box.IsDrawn);

        box.Visible = false;
        Assert.False(box.IsDrawn);
        box.Visible = true;
        // Deactivating stops the drawing but keeps the registration, so the mesh count stays at 1.
        box.GameObject.SetActive(false);
        Assert.False(box.IsDrawn);
        Assert.Equal(1, r.Meshes.Count);

        // Destruction waits for the end of the frame, so the sprite is still listed until the next
        // Step.
        icon.GameObject.Destroy();
        Assert.Equal(1, r.Sprites.Count);
        world.Step(1f / 60f);
        Assert.Equal(0, r.Sprites.Count);

        world.LoadScene(_ => new GameObject("fresh").AddComponent<MeshRenderer>());
        Assert.Equal(1, r.Meshes.Count);
        Assert.Equal(0, r.Texts.Count);
        Assert.Null(r.Sun);
    }

    [Fact]
    public void AlphaShortcuts_ChangeOnlyTheAlpha()
    {
        var world = new World();
        var s = new GameObject("s").AddComponent<SpriteRenderer>();
        s.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        var t = new GameObject("t").AddComponent<WorldText>();

        s.Alpha = 0.5f;
        t.Alpha = 0f;

        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f), s.Color);
        Assert.Equal(Color.White.WithAlpha(0f), t.Color);
    }
}
