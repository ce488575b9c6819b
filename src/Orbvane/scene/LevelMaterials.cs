/*
 * Creates the colour tables and materials that model builders such as ItemModels and
 * FloorButtonModel hand to renderers. Most materials are complete in their field initializers; the
 * constructor then fills the sets that need a loop or a shared texture, namely the building
 * materials and the two run panel sets. The fields are readonly but the materials and array
 * entries are not, so tints act in place, and a new LevelMaterials starts again from the colours
 * given here.
 */
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// Every shared material and colour table of the level. Built once per scene load; renderers
/// hold these instances, so tinting one (a building's level colour, the greenhouse fade, the
/// belt scroll, the player's boots) changes every object that uses it.
/// </summary>
public sealed class LevelMaterials
{
    // Palette: a cool slate planet, warm white buildings, and one accent per building level.
    public static readonly Color Slate = Color.FromBytes(68, 83, 89);

    /// <summary>
    /// Entry 0, teal, is the starting colour of each building material. Field initializers run
    /// before the constructor body, so the table is ready when the loop there reads it.
    /// </summary>
    public readonly Color[] MainMaterialColors =
    {
        Color.FromBytes(78, 190, 200),  // teal
        Color.FromBytes(255, 166, 77),  // apricot
        Color.FromBytes(158, 120, 230), // violet
        Color.FromBytes(120, 205, 110), // leaf
        Color.FromBytes(240, 95, 110),  // coral
    };

    /// <summary>
    /// Not the accent table shifted by one: entries 1 to 3 match MainMaterialColors 0 to 2, but
    /// leaf is absent, so coral is entry 4 in both tables. Code that swaps one table for the other
    /// must not assume a fixed offset.
    /// </summary>
    public readonly Color[] LevelColors =
    {
        Color.FromBytes(92, 110, 132),
        Color.FromBytes(78, 190, 200),
        Color.FromBytes(255, 166, 77),
        Color.FromBytes(158, 120, 230),
        Color.FromBytes(240, 95, 110),
        Color.FromBytes(250, 210, 80),
    };

    /// <summary>
    /// Entry 0 is the colour Ground is created with, so picking index 0 keeps the ground as built.
    /// </summary>
    public readonly Color[] GroundColors =
    {
        Slate,
        Color.FromBytes(92, 70, 66),   // rust dust
        Color.FromBytes(60, 78, 64),   // moss
        Color.FromBytes(84, 76, 104),  // dusk
        Color.FromBytes(104, 98, 80),  // sand
    };

    public readonly Material Ground = new("Ground", Slate);
    public readonly Material GroundDetail = new("GroundDetail", Color.FromBytes(78, 95, 102));
    public readonly Material Path = new("Path", Color.FromBytes(84, 100, 107));
    public readonly Material Rock = new("Rock", Color.FromBytes(104, 116, 122));
    public readonly Material Crater = new("Crater", Color.FromBytes(58, 71, 77));

    public readonly Material White = new("BuildingWhite", Color.FromBytes(236, 238, 240));
    public readonly Material Steel = new("Steel", Color.FromBytes(150, 160, 172));
    public readonly Material DarkSteel = new("DarkSteel", Color.FromBytes(70, 78, 88));
    public readonly Material Glass = new("Glass", Color.FromBytes(140, 220, 255));
    /// <summary>
    /// The rims of floor buttons use this instance, so tinting it recolours them. PlaceholderLine
    /// and Anchor start with the same yellow but are separate materials and would not follow.
    /// </summary>
    public readonly Material Warning = new("Warning", Color.FromBytes(250, 200, 60));
    public readonly Material Accent = new("Accent", Color.FromBytes(78, 190, 200));
    public readonly Material Placeholder = new("Placeholder", new Color(1f, 1f, 1f, 0.35f));
    public readonly Material PlaceholderLine = new("PlaceholderLine", Color.FromBytes(250, 200, 60));
    public readonly Material Anchor = new("Anchor", Color.FromBytes(250, 200, 60));
    public readonly Material Flame = new("Flame", Color.FromBytes(255, 150, 60)) { Unlit = true };
    public readonly Material Smoke = new("Smoke", new Color(0.9f, 0.92f, 0.95f, 0.55f));
    public readonly Material Panel = new("PanelDark", Color.FromBytes(40, 48, 56)) { Unlit = true };
    public readonly Material Soil = new("Soil", Color.FromBytes(110, 78, 56));
    public readonly Material Leaf = new("Leaf", Color.FromBytes(90, 180, 80));
    public readonly Material Solar = new("SolarCell", Color.FromBytes(40, 70, 140));
    public readonly Material Rail = new("Rail", Color.FromBytes(120, 126, 136));
    public readonly Material Sleeper = new("Sleeper", Color.FromBytes(96, 80, 66));

    // One main material per building, so each can be tinted by its own level.
    public readonly Material[] BuildingMain = new Material[21];

    // Greenhouse shell: frame, glass tint and the level-coloured base fade while the player is inside.
    public readonly Material GreenhouseMat1 = new("GreenhouseFrame", Color.White) { Transparent = true };
    /// <summary>
    /// The fractions are bytes divided by 255: 10, 104 and 135, with alpha 128, so the glass starts
    /// about half transparent.
    /// </summary>
    public readonly Material GreenHouseMat2 = new("GreenhouseGlass", new Color(0.039215688f, 0.40784314f, 0.5294118f, 128f / 255f)) { Transparent = true };
    /// <summary>
    /// Starts in the same teal as MainMaterialColors[0], but is its own instance, so tinting a
    /// building's main material does not reach it.
    /// </summary>
    public readonly Material GreenHouseMat3 = new("GreenhouseBase", Color.FromBytes(78, 190, 200)) { Transparent = true };

    // Run panels: entry 1 of the running set is the belt whose stripes scroll.
    public readonly Material[] RunPlatformRunMaterials;
    /// <summary>
    /// Keeps the order of the running set (frame, belt, light), so an index means the same part in
    /// both and the sets can be swapped whole.
    /// </summary>
    public readonly Material[] RunPlatformStopMaterials;

    public readonly Material ButtonOn = new("ButtonOn", Color.FromBytes(2, 144, 255));
    public readonly Material ButtonOff = new("ButtonOff", Color.FromBytes(128, 128, 128));

    // Items.
    public readonly Material Oil = new("OilBarrel", Color.FromBytes(40, 44, 52));
    public readonly Material OilBand = new("OilBand", Color.FromBytes(255, 170, 40));
    public readonly Material Plastic = new("Plastic", Color.FromBytes(70, 200, 255));
    public readonly Material PlasticEdge = new("PlasticEdge", Color.FromBytes(200, 240, 255));
    public readonly Material Tomato = new("Tomato", Color.FromBytes(235, 60, 50));
    public readonly Material Stem = new("Stem", Color.FromBytes(70, 160, 60));
    public readonly Material Iron = new("Iron", Color.FromBytes(170, 180, 195));
    public readonly Material IronTop = new("IronTop", Color.FromBytes(205, 212, 222));
    public readonly Material Crate = new("Crate", Color.FromBytes(200, 140, 80));
    public readonly Material CrateSlat = new("CrateSlat", Color.FromBytes(160, 104, 60));

    // Characters.
    public readonly Material Player_suit_material = new("PlayerSuit", new Color(0.92f, 0.92f, 0.92f, 1f));
    public readonly Material Player_head_material = new("PlayerHead", new Color(0f, 0f, 0f, 1f));
    public readonly Material Player_boots_material = new("PlayerBoots", new Color(0.92f, 0.92f, 0.92f, 1f));
    /// <summary>
    /// The worker materials start with the same values as the player's but are separate instances,
    /// so recolouring the player's boots leaves the workers' alone.
    /// </summary>
    public readonly Material Worker_suit_material = new("WorkerSuit", new Color(0.92f, 0.92f, 0.92f, 1f));
    public readonly Material Worker_head_material = new("WorkerHead", new Color(0f, 0f, 0f, 1f));
    public readonly Material Worker_boots_material = new("WorkerBoots", new Color(0.92f, 0.92f, 0.92f, 1f));
    public readonly Material Visor = new("Visor", Color.FromBytes(90, 200, 255)) { Emission = Color.FromBytes(30, 80, 110) };
    public readonly Material SuitTrim = new("SuitTrim", Color.FromBytes(255, 150, 60));
    public readonly Material Armour = new("Armour", Color.FromBytes(200, 60, 60));
    public readonly Material ArmourGold = new("ArmourGold", Color.FromBytes(250, 200, 70));
    public readonly Material Scooter = new("Scooter", Color.FromBytes(60, 66, 76));
    public readonly Material Wheel = new("Wheel", Color.FromBytes(30, 32, 36));
    public readonly Material CourierSuit = new("CourierSuit", Color.FromBytes(255, 190, 80));
    public readonly Material LabCoat = new("LabCoat", Color.FromBytes(250, 250, 255));
    /// <summary>
    /// Independent of the spark material in EffectModels, which is static and outlives a scene
    /// load; tinting one does not affect the other.
    /// </summary>
    public readonly Material Spark = new("Spark", Color.FromBytes(255, 230, 120)) { Unlit = true, Emission = Color.FromBytes(255, 220, 100) };
    public readonly Material HpFill = new("HpFill", Color.FromBytes(110, 220, 90)) { Unlit = true };

    /// <summary>
    /// Fills what the initializers leave open: BuildingMain holds only nulls until the loop has
    /// run, and the run panel arrays are unset until assigned here.
    /// </summary>
    public LevelMaterials()
    {
        // The index is cast to BuildingType for the name, so a building's material sits at its
        // enum value. A value of 21 or more would fall outside the array, so its length must grow
        // with the enum.
        for (var i = 0; i < BuildingMain.Length; i++) BuildingMain[i] = new Material("Main_" + (BuildingType)i, MainMaterialColors[0]);
        // One texture object serves both belts; the scale of (1, 3) repeats the stripes three
        // times along the second texture axis. Scrolling belongs to the running belt's material,
        // so the idle belt stays still.
        var stripes = new Texture("stripes");
        RunPlatformRunMaterials = new[]
        {
            new Material("RunFrame", Color.FromBytes(225, 230, 236)),
            new Material("RunBelt", Color.FromBytes(44, 50, 58)) { MainTexture = stripes, MainTextureScale = new System.Numerics.Vector2(1f, 3f) },
            new Material("RunLight", Color.FromBytes(110, 230, 120)) { Unlit = true },
        };
        // Frame and belt colours equal those of the running set; only the light differs, red here
        // and green there, so a swap changes the lamp but not the panel's body.
        RunPlatformStopMaterials = new[]
        {
            new Material("RunFrameIdle", Color.FromBytes(225, 230, 236)),
            new Material("RunBeltIdle", Color.FromBytes(44, 50, 58)) { MainTexture = stripes, MainTextureScale = new System.Numerics.Vector2(1f, 3f) },
            new Material("RunLightIdle", Color.FromBytes(230, 80, 70)) { Unlit = true },
        };
    }
}
