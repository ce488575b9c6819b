/*
 * Checks the panels that float over the base's buildings: the cost panel with its factory, rocket
 * and drop variants, the upgrade panel and the laboratory's. The cost panel tests mostly build a
 * loose panel with Panel, feed it amounts padded by Counts and read the outcome back from scene
 * objects through Shown and Background. The upgrade and laboratory tests take the panels that
 * belong to the level's own buildings. Parts are reached by child index, so the order of children
 * in the panel models is something these tests depend on. The pulse curve is checked on PanelPulse
 * alone, without a level.
 */
using System.Numerics;
using Orbvane.Runtime;
using Orbvane.Tests.Level;

namespace Orbvane.Tests.Production;

public sealed class PanelTests
{
    /// <summary>
    /// Pads the amounts with zeros to 30 entries, where the index is the resource: Counts(0, 2)
    /// asks for none of resource 0, two of resource 1 and none of the rest.
    /// </summary>
    private static List<int> Counts(params int[] n)
    {
        var l = new List<int>(n);
        while (l.Count < 30) l.Add(0);
        return l;
    }

    /// <summary>
    /// The panel sits at zero offset on a holder at (40, 0, 40), so a test can put the player at a
    /// known distance from it. Its rows mean nothing until the caller has run Recalculate.
    /// </summary>
    private static CostPanel Panel(LevelHarness h, bool factory = false, bool rocket = false, bool rv = false)
    {
        var root = new GameObject(h.World, "Holder");
        root.Transform.Position = new Vector3(40f, 0f, 40f);
        return PanelModels.CostPanel(h.World, root.Transform, "Panel", Vector3.Zero, LevelScene.ResourceSpriteTable, rocket, rv, factory);
    }

    /// <summary>
    /// A row is hidden by switching off the text's parent, so the filter looks there and not at the
    /// text itself. ActiveSelf ignores ancestors, so the rows can be read even on an inactive
    /// panel.
    /// </summary>
    private static string[] Shown(CostPanel p) =>
        p.TextList.Where(t => t.Transform.Parent!.GameObject.ActiveSelf).Select(t => t.Text).ToArray();

    /// <summary>
    /// Child 0 of the panel is the node that carries the distance scale, and that node's child 0 is
    /// the card whose size follows the rows.
    /// </summary>
    private static SpriteRenderer Background(CostPanel p) => p.Transform.GetChild(0).GetChild(0).GameObject.GetComponent<SpriteRenderer>()!;

    [Fact]
    public void ACostPanel_ListsOnlyWhatIsMissing_AndShrinksBy0_6ARowWhenOneIsPaidInFull()
    {
        var h = Base.Start();
        h.Step();
        var p = Panel(h);
        p.Recalculate(Counts(3, 2), null);
        Assert.Equal(new[] { "3", "2" }, Shown(p));
        Assert.Same(h.Game.ResourceSprites[1], p.SpriteList[1].Sprite);
        Assert.Equal(2.02f, Background(p).Size.X, 4);
        Assert.Equal(1.65f, Background(p).Size.Y, 4);
        Assert.Equal(0.9f, Background(p).Transform.LocalPosition.Y, 4);
        // With resource 0 down to zero, resource 1 moves up into row 0 and takes its sprite along,
        // and the card drops from 1.65 to 1.05.
        p.Recalculate(Counts(0, 2), null);
        Assert.Equal(new[] { "2" }, Shown(p));
        Assert.Same(h.Game.ResourceSprites[1], p.SpriteList[0].Sprite);
        Assert.Equal(1.05f, Background(p).Size.Y, 4);
    }

    [Fact]
    public void AFactoryPanel_ReadsWholeItemsOverCapacity_TheRocketsSizesItsInnerCard_AndTheDropShowsGains()
    {
        var h = Base.Start();
        h.Step();
        var factory = Panel(h, factory: true);
        factory.factory = h.Factory(BuildingType.oil_factory);
        // Two items per resource turn the 5 missing into 5 / 2 = 2 whole items, while the capacity
        // of 10 is printed as given.
        factory.factory.factory_produses_items_per_resource = 2;
        factory.Recalculate(Counts(5), Counts(10));
        Assert.Equal(new[] { "2/10" }, Shown(factory));
        Assert.Equal(2.67f, Background(factory).Size.X, 4);

        var rocket = Panel(h, rocket: true);
        rocket.Recalculate(Counts(20, 7), null);
        var inner = Background(rocket).Transform.GetChild(0).GameObject.GetComponent<SpriteRenderer>()!;
        Assert.Equal(1.65f, inner.Size.Y, 4);

        var drop = Panel(h, rv: true);
        drop.Recalculate(Counts(25, 10), null);
        Assert.Equal(new[] { "+25", "+10" }, Shown(drop));
        // Two rows make this card 1.95 high, 0.3 more than the plain cost panel's 1.65. The scale
        // node's last child is not a row and stands at height 2.
        Assert.Equal(1.95f, Background(drop).Size.Y, 4);
        Assert.Equal(2f, drop.Transform.GetChild(0).GetChild(drop.Transform.GetChild(0).ChildCount - 1).LocalPosition.Y, 4);
    }

    /// <summary>
    /// The samples catch both beats: 1.75 while growing at 1.65 s and 2.05 s, 1.25 while shrinking
    /// at 1.85 s and 2.25 s, and exactly 1 during the wait and after the end.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 1f)]
    [InlineData(1.45f, 1f)]
    [InlineData(1.65f, 1.75f)]
    [InlineData(1.85f, 1.25f)]
    [InlineData(2.05f, 1.75f)]
    [InlineData(2.25f, 1.25f)]
    [InlineData(2.4f, 1f)]
    public void ThePulse_WaitsThenGrowsAndShrinksTwice(float t, float expected)
    {
        var running = true;
        var clock = 0f;
        var value = 1f;
        // Rounded, because the float quotient can fall just under a whole number and a plain cast
        // would then lose a step.
        var steps = (int)MathF.Round(t / 0.05f);
        for (var i = 0; i < steps; i++) value = PanelPulse.Advance(ref running, ref clock, 0.05f, value);
        Assert.Equal(expected, value, 2);
        Assert.Equal(t < 2.3f, running);
    }

    [Fact]
    public void ACostPanelPulsesOnceInItsLife_AnUpgradePanelEveryTime()
    {
        var h = Base.Start();
        h.Step();
        var cost = Panel(h);
        cost.PopUp();
        // Long enough for the pulse to run out, so the second PopUp meets a finished panel and has
        // to leave the flag off.
        h.Step(150);
        Assert.False(cost.popUpBool);
        cost.PopUp();
        Assert.False(cost.popUpBool);

        var upgrade = h.Building(BuildingType.oil_factory).UpgradePanel!;
        upgrade.PopUp();
        Assert.True(upgrade.popUpBool);
        // Clearing the flag by hand puts the panel in the state of a finished pulse without
        // stepping through one.
        upgrade.popUpBool = false;
        upgrade.PopUp();
        Assert.True(upgrade.popUpBool);
        Assert.Equal(0f, upgrade.popUpFloat1);
    }

    /// <summary>
    /// The scale is 1 up to half the range of 4, falls evenly to 0.5 at the full range (3 gives
    /// 0.75) and stays there beyond it.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(3f, 0.75f)]
    [InlineData(4f, 0.5f)]
    [InlineData(9f, 0.5f)]
    public void APanelGrowsAsThePlayerComesNear(float distance, float scale)
    {
        var h = Base.Start();
        h.Step();
        var p = Panel(h);
        p.Recalculate(Counts(1), null);
        h.Put(new Vector3(40f, 0f, 40f + distance));
        h.Step(2);
        // The live scale is compared at the distance measured after stepping, since the player's
        // actual position need not match the requested one exactly. The table's own value is
        // checked on the function alone.
        var d = Vector3.Distance(p.Transform.Position, h.PlayerPosition);
        Assert.Equal(PanelPulse.DistanceScale(d, 4f), p.Transform.GetChild(0).LocalScale.X, 3);
        Assert.Equal(scale, PanelPulse.DistanceScale(distance, 4f), 3);
        // it faces the camera
        Assert.True(MathF.Abs(Quaternion.Dot(Runtime.Camera.Main!.Transform.Rotation, p.Transform.Rotation)) > 0.9999f);
    }

    [Fact]
    public void ALockedUpgradePanel_ShowsTheLockAndOneEmptyRow_AnOpenOneItsNeedsUnderTheStage()
    {
        var h = Base.Start();
        h.Step();
        var panel = h.Building(BuildingType.oil_factory).UpgradePanel!;
        panel.GameObject.SetActive(true);
        var scale = panel.Transform.GetChild(0);
        // The scale node's children 0 to 2 are the card, the lock's holder and the stage icon; the
        // four resource rows start at index 3.
        var rows = Enumerable.Range(3, scale.ChildCount - 3).Select(i => scale.GetChild(i).GameObject).ToArray();
        panel.SetOpen(false);
        panel.Recalculate(Counts(20, 10));
        Assert.True(scale.GetChild(1).GetChild(0).GameObject.ActiveSelf);
        Assert.Equal(new[] { true, false, false, false }, rows.Select(r => r.ActiveSelf));
        Assert.False(rows[0].transformChild(0).ActiveSelf);
        Assert.False(rows[0].transformChild(1).ActiveSelf);
        // The icon stands 0.623 per visible row plus one more: the single empty row of a locked
        // panel gives 2 * 0.623 = 1.246, and two rows below give 3 * 0.623.
        Assert.Equal(new Vector3(0f, 1.246f, 0f), scale.GetChild(2).LocalPosition);

        panel.SetOpen(true);
        panel.Recalculate(Counts(20, 10));
        panel.ResetLevel(3);
        Assert.False(scale.GetChild(1).GetChild(0).GameObject.ActiveSelf);
        Assert.Equal(new[] { true, true, false, false }, rows.Select(r => r.ActiveSelf));
        Assert.Equal(new[] { "20", "10" }, panel.TextList.Take(2).Select(t => t.Text));
        Assert.Equal(new Vector3(0f, 0.623f * 3, 0f), scale.GetChild(2).LocalPosition);
        Assert.Equal(1.85f, scale.GetChild(0).GameObject.GetComponent<SpriteRenderer>()!.Size.Y, 4);
        Assert.Equal("Stage 3", panel.LevelText!.Text);
        Assert.Equal(h.Game.LevelColors[2], panel.LevelSprite!.Color);
        // Stage 3 uses colour index 2; a stage past the end of the colour table keeps the last
        // colour.
        panel.ResetLevel(40);
        Assert.Equal(h.Game.LevelColors[^1], panel.LevelSprite.Color);
    }

    [Theory]
    [InlineData("en", "Stage 3", "Stage 12")]
    [InlineData("zh", "阶段 3", "阶段 12")]
    public void TheUpgradePanelsCaption_ReadsInTheInterfacesLanguage(string language, string three, string twelve)
    {
        var h = Base.Start();
        h.Step();
        var panel = h.Building(BuildingType.oil_factory).UpgradePanel!;
        // A caption written in the other language first is not kept for this one.
        h.World.Host.Language = language == "zh" ? "en" : "zh";
        // Same stage number, other language: a caption remembered by its number alone would come
        // back in the wrong language on the next call.
        panel.ResetLevel(3);
        h.World.Host.Language = language;
        panel.ResetLevel(3);
        Assert.Equal(three, panel.LevelText!.Text);
        panel.ResetLevel(12);
        Assert.Equal(twelve, panel.LevelText.Text);
    }

    /// <summary>
    /// n is the number of rows expected after zero needs are skipped, so 30, 0, 12 gives 2 rows,
    /// the icon at 0.623 * 2 + 1.554 = 2.8 and the card at 0.3 * 2 + 1.5 = 2.1.
    /// </summary>
    [Theory]
    [InlineData(false, new int[0], 0)]
    [InlineData(true, new[] { 30 }, 1)]
    [InlineData(true, new[] { 30, 0, 12 }, 2)]
    [InlineData(true, new[] { 5, 6, 7 }, 3)]
    public void TheLaboratoryPanel_HoldsItsLevelIconAboveItsRows_OnTheCardsPlane(bool opened, int[] needs, int n)
    {
        var h = Base.Start(seed: p => p.level = 3);
        h.Step();
        var panel = h.Game.Lab!.GetComponentInChildren<LabPanel>(true)!;
        panel.Recalculate(Counts(needs), opened);
        var scale = panel.Transform.GetChild(0);
        Assert.Equal(new Vector3(0f, 0.623f * n + 1.554f, 0f), scale.GetChild(2).LocalPosition);
        Assert.Equal(new Vector3(0f, 0.3f * n + 1.5f, 0f), scale.GetChild(0).LocalPosition);
        Assert.Equal(n, panel.resourceTypes.Count);
        // The icon still stands in front of the card.
        Assert.True(scale.GetChild(2).GetChild(0).LocalPosition.Z != 0f);
    }
}

internal static class PanelTestExtensions
{
    public static GameObject transformChild(this GameObject go, int i) => go.Transform.GetChild(i).GameObject;
}
