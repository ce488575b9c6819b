/*
 * Describes the panel as data: one call to Build pairs page numbers, text terms and settings field
 * names with delegates into a UIManager, and returns them as a flat list of DebugRow objects.
 * Slider, stepper, colour and choice rows hold no widget at first; their Bind methods later attach
 * the delegates to controls. From then on edits flow from a control through its delegate, while
 * Refresh carries values the other way, reading a Data_Settings record through the row's getter.
 * Bind therefore has to come before Refresh for a value to appear on screen.
 */
namespace Orbvane;

/// <summary>
/// Every line of the debug and tuning panel, page by page. Adding a control is adding a line
/// here: the scene builds each row's widget in its page, in this order.
/// </summary>
public static class DebugPanelRows
{
    /// <summary>
    /// The four tab numbers double as indexes into TabTerms, so they must stay consecutive from 0
    /// and in the same order as that array: TabCamera is 1 and TabTerms[1] is "debug_camera". A new
    /// page needs both a constant and a term, or its title lookup runs past the end.
    /// </summary>
    public const int TabInterface = 0;
    public const int TabCamera = 1;
    public const int TabColors = 2;
    public const int TabGame = 3;

    /// <summary>Title terms of the pages, in tab order.</summary>
    public static readonly string[] TabTerms = { "debug_interface", "debug_camera", "debug_colors", "debug_game" };

    /// <summary>
    /// Makes fresh, unbound rows on each call. The handlers and button lambdas hold on to the given
    /// ui, which must not be null, so rows built for one UIManager keep calling that one and a new
    /// manager needs a new list. The getters capture nothing and read whichever record Refresh
    /// passes in. Keys come from nameof, so renaming a settings field changes its row's key too.
    /// </summary>
    public static List<DebugRow> Build(UIManager ui)
    {
        // One-letter aliases keep the table narrow; colours take K because C is already the camera
        // page.
        const int I = TabInterface, C = TabCamera, K = TabColors, G = TabGame;
        // Slider handlers receive a position, not a value: with bounds -10 and 10, a value of 5
        // sits at (5 + 10) / 20 = 0.75, so the two bounds must differ. Colour slots 1 to 7 are
        // what OpenColorPicker receives, so each must stay unique and agree with the picker; the
        // ground passes null for its reset, and Bind then wires no reset button. The backpack size
        // readout is five times the stored number, so 3 shows as 15. Resource buttons pass 0 oil,
        // 1 plastic, 2 food, 3 iron, which must match the indexes UIManager expects.
        return new List<DebugRow>
        {
            new DebugSwitchRow(I, "debug_ui_resources", nameof(Data_Settings.UI_resources), d => d.UI_resources, ui.Debug_UI_resources),
            new DebugSwitchRow(I, "debug_ui_level_name", nameof(Data_Settings.UI_level_name), d => d.UI_level_name, ui.Debug_UI_level_name),
            new DebugSwitchRow(I, "debug_ui_joystick", nameof(Data_Settings.UI_joystick), d => d.UI_joystick, ui.Debug_UI_joystick),
            new DebugSwitchRow(I, "debug_ui_rocket_storage", nameof(Data_Settings.UI_building_rocket_storage), d => d.UI_building_rocket_storage, ui.Debug_UI_building_rocket_storage),
            new DebugSwitchRow(I, "debug_ui_hp_bars", nameof(Data_Settings.UI_HP_bars), d => d.UI_HP_bars, ui.Debug_UI_HP_bars),
            new DebugSwitchRow(I, "debug_ui_food_warnings", nameof(Data_Settings.UI_food_warnings), d => d.UI_food_warnings, ui.Debug_UI_food_warnings),
            new DebugSwitchRow(I, "debug_ui_storage_warnings", nameof(Data_Settings.UI_storage_warnings), d => d.UI_storage_warnings, ui.Debug_UI_storage_warnings),
            new DebugSwitchRow(I, "debug_ui_sparks", nameof(Data_Settings.UI_sparks), d => d.UI_sparks, ui.Debug_UI_sparks),
            new DebugSwitchRow(I, "debug_ui_cam_transitions", nameof(Data_Settings.UI_cam_transitions), d => d.UI_cam_transitions, ui.Debug_UI_cam_transitions),
            new DebugSwitchRow(I, "debug_ads", nameof(Data_Settings.ads), d => d.ads, ui.Debug_UI_ads),

            new DebugSliderRow(C, "debug_cam_pos_x", nameof(Data_Settings.cam_delta_pos_x), CameraDefaults.OffsetXMin, CameraDefaults.OffsetXMax, d => d.cam_delta_pos_x, ui.Cam_PosX_Set, ui.Cam_PosX_Reset),
            new DebugSliderRow(C, "debug_cam_pos_y", nameof(Data_Settings.cam_delta_pos_y), CameraDefaults.OffsetYMin, CameraDefaults.OffsetYMax, d => d.cam_delta_pos_y, ui.Cam_PosY_Set, ui.Cam_PosY_Reset),
            new DebugSliderRow(C, "debug_cam_pos_z", nameof(Data_Settings.cam_delta_pos_z), CameraDefaults.OffsetZMin, CameraDefaults.OffsetZMax, d => d.cam_delta_pos_z, ui.Cam_PosZ_Set, ui.Cam_PosZ_Reset),
            new DebugSliderRow(C, "debug_cam_rot_x", nameof(Data_Settings.cam_delta_rot_x), CameraDefaults.AngleMin, CameraDefaults.AngleMax, d => d.cam_delta_rot_x, ui.Cam_RotX_Set, ui.Cam_RotX_Reset),
            new DebugSliderRow(C, "debug_cam_rot_y", nameof(Data_Settings.cam_delta_rot_y), CameraDefaults.AngleMin, CameraDefaults.AngleMax, d => d.cam_delta_rot_y, ui.Cam_RotY_Set, ui.Cam_RotY_Reset),
            new DebugSliderRow(C, "debug_cam_rot_z", nameof(Data_Settings.cam_delta_rot_z), CameraDefaults.AngleMin, CameraDefaults.AngleMax, d => d.cam_delta_rot_z, ui.Cam_RotZ_Set, ui.Cam_RotZ_Reset),
            new DebugSliderRow(C, "debug_cam_size", nameof(Data_Settings.cam_size), CameraDefaults.SizeMin, CameraDefaults.SizeMax, d => d.cam_size, ui.Cam_Size_Set, ui.Cam_Size_Reset),

            new DebugSwitchRow(K, "debug_custom_ground", nameof(Data_Settings.color_custom_ground), d => d.color_custom_ground, ui.Debug_Color_custom_ground),
            new DebugColorRow(K, "debug_ground", nameof(Data_Settings.color_ground), 1, d => d.color_ground, (d, c) => d.color_ground = c, null),
            new DebugColorRow(K, "debug_player_suit", nameof(Data_Settings.color_player_suit), 2, d => d.color_player_suit, (d, c) => d.color_player_suit = c, ui.Color_Reset_player_suit),
            new DebugColorRow(K, "debug_player_head", nameof(Data_Settings.color_player_head), 3, d => d.color_player_head, (d, c) => d.color_player_head = c, ui.Color_Reset_player_head),
            new DebugColorRow(K, "debug_player_boots", nameof(Data_Settings.color_player_boots), 4, d => d.color_player_boots, (d, c) => d.color_player_boots = c, ui.Color_Reset_player_boots),
            new DebugColorRow(K, "debug_worker_suit", nameof(Data_Settings.color_worker_suit), 5, d => d.color_worker_suit, (d, c) => d.color_worker_suit = c, ui.Color_Reset_worker_suit),
            new DebugColorRow(K, "debug_worker_head", nameof(Data_Settings.color_worker_head), 6, d => d.color_worker_head, (d, c) => d.color_worker_head = c, ui.Color_Reset_worker_head),
            new DebugColorRow(K, "debug_worker_boots", nameof(Data_Settings.color_worker_boots), 7, d => d.color_worker_boots, (d, c) => d.color_worker_boots = c, ui.Color_Reset_worker_boots),

            new DebugChoiceRow(G, "debug_cohort", nameof(Data_Settings.cohortCustom), ui.Cohord_dropdown_change),
            new DebugStepperRow(G, "debug_backpack_size", nameof(Data_Settings.custom_backpack_size), d => d.custom_backpack_size * 5, ui.BackPackSizeUp),
            new DebugStepperRow(G, "debug_backpack_column", nameof(Data_Settings.custom_backpack_column), d => d.custom_backpack_column, ui.BackPackColumnUp),
            new DebugActionRow(G, "res_oil", ("+5", () => ui.PlusResources(0)), ("+200", () => ui.PlusResourcesAdd(0))),
            new DebugActionRow(G, "res_plastic", ("+5", () => ui.PlusResources(1)), ("+200", () => ui.PlusResourcesAdd(1))),
            new DebugActionRow(G, "res_food", ("+5", () => ui.PlusResources(2)), ("+200", () => ui.PlusResourcesAdd(2))),
            new DebugActionRow(G, "res_iron", ("+5", () => ui.PlusResources(3)), ("+200", () => ui.PlusResourcesAdd(3))),
            new DebugActionRow(G, "debug_level", ("debug_prev_level", ui.PreviousLevel), ("debug_next_level", ui.NextLevel)),
            new DebugActionRow(G, "debug_data", ("debug_clear_data", ui.ClearData)),
        };
    }
}
