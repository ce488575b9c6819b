/*
 * Holds the tuning values as public fields with their starting values, so a new instance is
 * already a complete set. The class has no methods and checks no ranges; limits are up to the code
 * that fills or reads it. DataManager.Autosave serializes the whole record and compares that text
 * with the stored one, so a changed value in a stored field is enough to cause a write.
 */
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// The tuning record the debug panel edits, stored as JSON under "gs". Several fields are only
/// carried so that the stored form keeps every key designers have seen.
/// </summary>
public sealed class Data_Settings
{
    public int cohort = -1;
    public int cohortCustom = -1;
    /// <summary>The largest backpack size the panel sets (100 × 5 = 500 slots); the carried-count bound rests on it.</summary>
    public const int MAX_BACKPACK_SIZE = 100;

    /// <summary>
    /// MAX_BACKPACK_SIZE and Data_Progress.MAX_CARRIED belong together: 100 × 5 = 500 slots stay
    /// well below the cap of 1000. If the panel could set 300, that would be 1500 slots, and Mend
    /// would cut a full load to 1000 at the next start.
    /// </summary>
    public int custom_backpack_size;
    public int custom_backpack_column = 10;
    public bool debug_mode_showed;
    public bool UI_resources = true;
    public bool UI_level_name = true;
    public bool UI_HP_bars = true;
    public bool UI_food_warnings = true;
    public bool UI_storage_warnings = true;
    public bool UI_joystick = true;
    public bool UI_sparks = true;
    public bool ads = true;
    public bool UI_building_lab = true;
    public bool UI_building_rocket = true;
    public bool UI_building_rocket_storage = true;
    public bool UI_building_oil = true;
    public bool UI_building_plastic = true;
    public bool UI_building_run_panel_1 = true;
    public bool UI_building_run_panel_2 = true;
    public bool UI_building_run_panel_3 = true;
    public bool UI_building_greenhouse = true;
    public bool UI_building_solar_1 = true;
    public bool UI_building_solar_2 = true;
    public bool UI_building_courier1 = true;
    public bool UI_building_courier2 = true;
    public bool UI_building_courier3 = true;
    public bool UI_building_conveyor = true;
    public bool UI_building_rails = true;
    public bool UI_cam_transitions = true;
    /// <summary>
    /// These seven starting values come from CameraDefaults, so a new record and the panel's reset
    /// buttons agree; typing numbers here would let them drift apart.
    /// </summary>
    public float cam_delta_pos_x = CameraDefaults.OffsetX;
    public float cam_delta_pos_y = CameraDefaults.OffsetY;
    public float cam_delta_pos_z = CameraDefaults.OffsetZ;
    public float cam_delta_rot_x = CameraDefaults.AngleX;
    public float cam_delta_rot_y = CameraDefaults.AngleY;
    public float cam_delta_rot_z = CameraDefaults.AngleZ;
    public float cam_size = CameraDefaults.Size;
    public bool color_custom_ground;
    /// <summary>
    /// Channels run from 0 to 1, hence the division by 255: 68, 83 and 89 become about 0.27, 0.33
    /// and 0.35.
    /// </summary>
    public Color color_ground = new(68f / 255f, 83f / 255f, 89f / 255f, 1f);
    public Color color_player_suit = new(0.92f, 0.92f, 0.92f, 1f);
    public Color color_player_head = new(0f, 0f, 0f, 1f);
    public Color color_player_boots = new(0.92f, 0.92f, 0.92f, 1f);
    public Color color_worker_suit = new(0.92f, 0.92f, 0.92f, 1f);
    public Color color_worker_head = new(0f, 0f, 0f, 1f);
    public Color color_worker_boots = new(0.92f, 0.92f, 0.92f, 1f);
    public int skin_player;
    public int skin_worker;
    /// <summary>
    /// Alpha is 0 too, so these five start fully transparent, unlike the opaque black of
    /// color_player_head.
    /// </summary>
    public Color color_level_1 = new(0f, 0f, 0f, 0f);
    public Color color_level_2 = new(0f, 0f, 0f, 0f);
    public Color color_level_3 = new(0f, 0f, 0f, 0f);
    public Color color_level_4 = new(0f, 0f, 0f, 0f);
    public Color color_level_5 = new(0f, 0f, 0f, 0f);
    public int backpack_add_slots;
    public int backpack_row_num = 10;
    public int transport_num;
    public float speed_hp_damage;
    public float speed_courier;
    public float speed_run_panels = 1f;
    public float speed_solar = 1f;
    public float speed_plastic = 1f;
    public float speed_conveyor = 1f;
    public float speed_carriage = 1f;
    public float food_heals;
    public float food_appears_speed = 1f;
}
