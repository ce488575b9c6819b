using System.Globalization;
using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// The debug and tuning panel half of the HUD: visibility switches, camera sliders, colour
/// slots, backpack steppers, the cohort chooser and the cheats. Every setting lives in the
/// tuning record (saved when the game pauses, loses focus or quits); the lines of the panel are
/// the rows of <see cref="DebugPanelRows"/>.
/// </summary>
public sealed partial class UIManager
{
    public GameObject? Debug_Button;
    public GameObject? Debug_Panel;
    public GameObject[] Debug_ScrollViews = Array.Empty<GameObject>();
    public UiImage[] Debug_Buttons = Array.Empty<UiImage>();
    public Orbvane.Runtime.ColorPicker? ColorPickerWidget;
    public GameObject? ColorPicker;
    public GameObject? Sizable;
    public bool debugOpened;
    public int colorPickerInt;

    /// <summary>The panel's lines; the scene builds a widget for each and binds it.</summary>
    public List<DebugRow> DebugRows = new();

    private static readonly Color TabOn = Color.White;
    private static readonly Color TabOff = new(152f / 255f, 152f / 255f, 152f / 255f, 1f);

    private static Data_Settings? Tuning => GameSettings.instance?.data;

    public UiDropdown? Cohorts_dropdown
    {
        get
        {
            for (var i = 0; i < DebugRows.Count; i++)
                if (DebugRows[i] is DebugChoiceRow c) return c.Dropdown;
            return null;
        }
    }

    private void AwakeDebug()
    {
        debugOpened = false;
        colorPickerInt = 0;
    }

    /// <summary>The table of lines for this panel (the scene builds their widgets).</summary>
    public List<DebugRow> CreateRows() => DebugRows = DebugPanelRows.Build(this);

    public static string TwoDecimals(float x) => x.ToString("F2", CultureInfo.InvariantCulture);

    /// <summary>Brings the scene and every control of the panel in line with the tuning record.</summary>
    public void Recalculate_Debug_UI()
    {
        var d = Tuning;
        if (d is null) return;
        // Switches, camera readouts and sliders, swatches and steppers: every row shows its field.
        for (var i = 0; i < DebugRows.Count; i++) DebugRows[i].Refresh(d);
        // The picker starts from the ground's colour. While it edits a slot its colour is that slot's
        // (reopening the panel over an open picker must not paint the slot with the ground's colour).
        if (ColorPickerWidget is not null && colorPickerInt == 0) ColorPickerWidget.StartingColor = d.color_ground;

        var gm = GameManager.instance;
        if (gm is not null)
        {
            gm.UI_JoyStick?.SetActive(d.UI_joystick);
            gm.UI_Resources_Panel?.SetActive(d.UI_resources);
            SetAll(gm.HP_bars, d.UI_HP_bars);
            SetAll(gm.FoodWarnings, d.UI_food_warnings);
            SetAll(gm.StorageWarnings, d.UI_storage_warnings);
            for (var i = 0; i < gm.SparkCreators.Count; i++)
                if (gm.SparkCreators[i] is { } spark) spark.Enabled = d.UI_sparks;
            gm.UI_Rocket_storage?.SetActive(d.UI_building_rocket_storage);
        }
        LevelText?.GameObject.SetActive(d.UI_level_name);
        if (LevelText2 is not null && !LevelText2.GameObject.IsDestroying) LevelText2.GameObject.SetActive(d.UI_level_name);

        ApplyCameraRotation(d);
        if (gm is not null)
        {
            SetColor(gm.Player_suit_material, d.color_player_suit);
            SetColor(gm.Player_head_material, d.color_player_head);
            SetColor(gm.Worker_suit_material, d.color_worker_suit);
            SetColor(gm.Worker_head_material, d.color_worker_head);
            SetColor(gm.Worker_boots_material, d.color_worker_boots);
        }
    }

    /// <summary>What the scene shows at start from the stored tuning: the view size and the ground colour.</summary>
    private void ApplyStoredTuning()
    {
        var d = Tuning;
        if (d is null) return;
        ApplyCameraSize(d);
        ApplyGround(d);
    }

    private static void SetAll(List<GameObject> objects, bool show)
    {
        for (var i = 0; i < objects.Count; i++) objects[i]?.SetActive(show);
    }

    private static void SetColor(Material? m, Color c)
    {
        if (m is not null) m.Color = c;
    }

    // ---------- opening, tabs ----------

    /// <summary>Opens or closes the panel. The button stays shown and pressable over the open panel.</summary>
    public void DebugButton()
    {
        debugOpened = !debugOpened;
        Debug_Panel?.SetActive(debugOpened);
        if (debugOpened) Recalculate_Debug_UI();
    }

    /// <summary>Closes the panel (the hidden hold that hides the debug button closes it too).</summary>
    public void HideDebugPanel()
    {
        debugOpened = false;
        Debug_Panel?.SetActive(false);
    }

    public void DebugPanelButton(int num)
    {
        for (var i = 0; i < Debug_Buttons.Length; i++)
            if (Debug_Buttons[i] is { } image) image.Color = i == num ? TabOn : TabOff;
        for (var i = 0; i < Debug_Buttons.Length && i < Debug_ScrollViews.Length; i++)
            Debug_ScrollViews[i]?.SetActive(i == num);
    }

    // ---------- switches ----------

    public void Debug_UI_ads(bool value)
    {
        var d = Tuning;
        if (d is null) return;
        d.ads = value;
        if (value) Tarnwell.ShowBanner();
        else Tarnwell.HideBanner();
        Recalculate_Debug_UI();
    }

    public void Debug_UI_joystick(bool value) => Store(d => d.UI_joystick = value);

    public void Debug_UI_resources(bool value) => Store(d => d.UI_resources = value);

    public void Debug_UI_building_rocket_storage(bool value) => Store(d => d.UI_building_rocket_storage = value);

    public void Debug_UI_level_name(bool value) => Store(d => d.UI_level_name = value);

    public void Debug_UI_HP_bars(bool value) => Store(d => d.UI_HP_bars = value);

    public void Debug_UI_food_warnings(bool value) => Store(d => d.UI_food_warnings = value);

    public void Debug_UI_storage_warnings(bool value) => Store(d => d.UI_storage_warnings = value);

    public void Debug_UI_sparks(bool value) => Store(d => d.UI_sparks = value);

    public void Debug_UI_cam_transitions(bool value) => Store(d => d.UI_cam_transitions = value);

    private void Store(Action<Data_Settings> write)
    {
        var d = Tuning;
        if (d is null) return;
        write(d);
        Recalculate_Debug_UI();
    }

    public void Debug_Color_custom_ground(bool value)
    {
        var d = Tuning;
        if (d is null) return;
        d.color_custom_ground = value;
        ApplyGround(d);
        Recalculate_Debug_UI();
    }

    /// <summary>The ground in the custom colour, or in the level's own; a level list without entries leaves it as it is.</summary>
    private static void ApplyGround(Data_Settings d)
    {
        var gm = GameManager.instance;
        if (gm?.GroudMaterial is not { } ground) return;
        if (d.color_custom_ground)
        {
            ground.Color = d.color_ground;
            return;
        }
        var colors = gm.GroundColors;
        if (colors.Length == 0) return;
        var level = Math.Max(0, GameState.ProgressIfAny?.level ?? 0);
        ground.Color = colors[level % colors.Length];
    }

    // ---------- camera ----------

    private DebugSliderRow? SliderFor(string key)
    {
        for (var i = 0; i < DebugRows.Count; i++)
            if (DebugRows[i] is DebugSliderRow s && s.Key == key) return s;
        return null;
    }

    private static float Lerp(float min, float max, float v) => Mathx.Lerp(min, max, Mathx.Clamp01(v));

    public void Cam_PosX_Set(float val) => CamSet(nameof(Data_Settings.cam_delta_pos_x), Lerp(CameraDefaults.OffsetXMin, CameraDefaults.OffsetXMax, val));

    public void Cam_PosY_Set(float val) => CamSet(nameof(Data_Settings.cam_delta_pos_y), Lerp(CameraDefaults.OffsetYMin, CameraDefaults.OffsetYMax, val));

    public void Cam_PosZ_Set(float val) => CamSet(nameof(Data_Settings.cam_delta_pos_z), Lerp(CameraDefaults.OffsetZMin, CameraDefaults.OffsetZMax, val));

    public void Cam_RotX_Set(float val) => CamSet(nameof(Data_Settings.cam_delta_rot_x), Lerp(CameraDefaults.AngleMin, CameraDefaults.AngleMax, val));

    public void Cam_RotY_Set(float val) => CamSet(nameof(Data_Settings.cam_delta_rot_y), Lerp(CameraDefaults.AngleMin, CameraDefaults.AngleMax, val));

    public void Cam_RotZ_Set(float val) => CamSet(nameof(Data_Settings.cam_delta_rot_z), Lerp(CameraDefaults.AngleMin, CameraDefaults.AngleMax, val));

    public void Cam_Size_Set(float val) => CamSet(nameof(Data_Settings.cam_size), Lerp(CameraDefaults.SizeMin, CameraDefaults.SizeMax, val));

    public void Cam_PosX_Reset() => CamReset(nameof(Data_Settings.cam_delta_pos_x), CameraDefaults.OffsetX);

    public void Cam_PosY_Reset() => CamReset(nameof(Data_Settings.cam_delta_pos_y), CameraDefaults.OffsetY);

    public void Cam_PosZ_Reset() => CamReset(nameof(Data_Settings.cam_delta_pos_z), CameraDefaults.OffsetZ);

    public void Cam_RotX_Reset() => CamReset(nameof(Data_Settings.cam_delta_rot_x), CameraDefaults.AngleX);

    public void Cam_RotY_Reset() => CamReset(nameof(Data_Settings.cam_delta_rot_y), CameraDefaults.AngleY);

    public void Cam_RotZ_Reset() => CamReset(nameof(Data_Settings.cam_delta_rot_z), CameraDefaults.AngleZ);

    public void Cam_Size_Reset() => CamReset(nameof(Data_Settings.cam_size), CameraDefaults.Size);

    /// <summary>A slider moved: store, show, apply. The slider itself is where the user left it.</summary>
    private void CamSet(string key, float value)
    {
        var d = Tuning;
        if (d is null) return;
        WriteCamera(d, key, value);
        SliderFor(key)?.ShowValue(value);
        ApplyCamera(d, key);
    }

    private void CamReset(string key, float value)
    {
        var d = Tuning;
        if (d is null) return;
        WriteCamera(d, key, value);
        SliderFor(key)?.Refresh(d);
        ApplyCamera(d, key);
    }

    private static void WriteCamera(Data_Settings d, string key, float value)
    {
        switch (key)
        {
            case nameof(Data_Settings.cam_delta_pos_x): d.cam_delta_pos_x = value; break;
            case nameof(Data_Settings.cam_delta_pos_y): d.cam_delta_pos_y = value; break;
            case nameof(Data_Settings.cam_delta_pos_z): d.cam_delta_pos_z = value; break;
            case nameof(Data_Settings.cam_delta_rot_x): d.cam_delta_rot_x = value; break;
            case nameof(Data_Settings.cam_delta_rot_y): d.cam_delta_rot_y = value; break;
            case nameof(Data_Settings.cam_delta_rot_z): d.cam_delta_rot_z = value; break;
            case nameof(Data_Settings.cam_size): d.cam_size = value; break;
        }
    }

    /// <summary>Angles and the view size reach the camera at once; the offsets are followed by the camera itself.</summary>
    private void ApplyCamera(Data_Settings d, string key)
    {
        if (key == nameof(Data_Settings.cam_size)) ApplyCameraSize(d);
        else if (key.StartsWith("cam_delta_rot", StringComparison.Ordinal)) ApplyCameraRotation(d);
    }

    private void ApplyCameraRotation(Data_Settings d)
    {
        if (cam is not null) cam.Transform.LocalEulerAngles = new Vector3(d.cam_delta_rot_x, d.cam_delta_rot_y, d.cam_delta_rot_z);
    }

    private void ApplyCameraSize(Data_Settings d)
    {
        if (cam is not null) CameraView.Apply(cam, d.cam_size);
    }

    // ---------- colours ----------

    public void Color_Reset_player_suit() => ResetColor(d => d.color_player_suit = Color.White);

    public void Color_Reset_player_head() => ResetColor(d => d.color_player_head = Color.Black);

    public void Color_Reset_player_boots() => ResetColor(d => d.color_player_boots = Color.White);

    public void Color_Reset_worker_suit() => ResetColor(d => d.color_worker_suit = Color.White);

    public void Color_Reset_worker_head() => ResetColor(d => d.color_worker_head = Color.Black);

    public void Color_Reset_worker_boots() => ResetColor(d => d.color_worker_boots = Color.White);

    private void ResetColor(Action<Data_Settings> write) => Store(write);

    /// <summary>Opens the colour picker on a slot; the picker starts from the slot's own colour.</summary>
    public void OpenColorPicker(int num)
    {
        ColorPicker?.SetActive(true);
        Sizable?.SetActive(false);
        var d = Tuning;
        if (num == 1 && d is not null)
        {
            d.color_custom_ground = true;
            var groundSwitch = SwitchFor(nameof(Data_Settings.color_custom_ground));
            groundSwitch?.Toggle?.SetIsOnWithoutNotify(true);
        }
        if (d is not null && ColorPickerWidget is not null && ColorRow(num) is { } row) ColorPickerWidget.SetColorWithoutNotify(row.Get(d));
        colorPickerInt = num;
    }

    public void CloseColorPicker()
    {
        ColorPicker?.SetActive(false);
        Sizable?.SetActive(true);
        colorPickerInt = 0;
        Recalculate_Debug_UI();
    }

    private DebugSwitchRow? SwitchFor(string key)
    {
        for (var i = 0; i < DebugRows.Count; i++)
            if (DebugRows[i] is DebugSwitchRow s && s.Key == key) return s;
        return null;
    }

    private DebugColorRow? ColorRow(int slot)
    {
        for (var i = 0; i < DebugRows.Count; i++)
            if (DebugRows[i] is DebugColorRow c && c.Slot == slot) return c;
        return null;
    }

    /// <summary>The slot's material in the level, by colour picker slot number.</summary>
    private static Material? SlotMaterial(int slot)
    {
        var gm = GameManager.instance;
        if (gm is null) return null;
        return slot switch
        {
            1 => gm.GroudMaterial,
            2 => gm.Player_suit_material,
            3 => gm.Player_head_material,
            4 => gm.Player_boots_material,
            5 => gm.Worker_suit_material,
            6 => gm.Worker_head_material,
            7 => gm.Worker_boots_material,
            _ => null,
        };
    }

    /// <summary>While the picker is open, its colour goes live into the slot, its material and its swatch.</summary>
    protected override void Update()
    {
        if (colorPickerInt < 1 || colorPickerInt > 7 || ColorPickerWidget is null) return;
        var d = Tuning;
        var row = ColorRow(colorPickerInt);
        if (d is null || row is null) return;
        var c = ColorPickerWidget.CurrentColor;
        row.Put(d, c);
        SetColor(SlotMaterial(colorPickerInt), c);
        if (row.Swatch is not null) row.Swatch.Color = c;
    }

    // ---------- cohort ----------

    /// <summary>The cohort presets fill the chooser; showing their choice does not force it.</summary>
    public void FillCohorts(IReadOnlyList<string> options, int selected)
    {
        var dd = Cohorts_dropdown;
        if (dd is null) return;
        dd.ClearOptions();
        dd.AddOptions(options);
        dd.SetValueWithoutNotify(selected);
    }

    public void Cohord_dropdown_change(int num)
    {
        var d = Tuning;
        if (d is null) return;
        d.cohortCustom = num;
        CohortManager.instance?.RecalculateCohortInfo(num);
    }

    // ---------- progress ----------

    /// <summary>Wipes the progress and starts afresh at level 0; the tuning stays.</summary>
    public void ClearData()
    {
        // The reload reads the tuning record from the store: what was set on the panel since the
        // last save goes there first, or the fresh start would bring back older tuning.
        if (GameSettings.instance is { inited: true } settings) settings.SaveData();
        // Nothing may write the old record back between the wipe and the fresh start.
        if (DataManager.instance is { } dm) dm.wiped = true;
        KeyValueStore.Current.DeleteKey(DataManager.progresss_string);
        // A fresh start is a first start: the hints lead the way again.
        KeyValueStore.Current.DeleteKey(TutorialGuide.DONE_KEY);
        if (GameManager.instance is { } gm) gm.Replay();
        else World.RequestReload();
    }

    public void PreviousLevel() => GameManager.instance?.TEST_PREVIOUS_LEVEL();

    public void NextLevel() => GameManager.instance?.TEST_NEXT_LEVEL();

    public void BackPackSizeUp(bool plus)
    {
        var d = Tuning;
        if (d is null) return;
        d.custom_backpack_size = Math.Clamp(d.custom_backpack_size + (plus ? 1 : -1), 0, Data_Settings.MAX_BACKPACK_SIZE);
        RefreshRow(nameof(Data_Settings.custom_backpack_size), d);
    }

    public void BackPackColumnUp(bool plus)
    {
        var d = Tuning;
        if (d is null) return;
        d.custom_backpack_column = Math.Clamp(d.custom_backpack_column + (plus ? 1 : -1), 1, 100);
        RefreshRow(nameof(Data_Settings.custom_backpack_column), d);
        Backpack.instance?.RecalculatePack();
    }

    private void RefreshRow(string key, Data_Settings d)
    {
        for (var i = 0; i < DebugRows.Count; i++)
            if (DebugRows[i].Key == key) DebugRows[i].Refresh(d);
    }

    public void PlusResources(int resourceNum) => AddResources(resourceNum, 5);

    public void PlusResourcesAdd(int resourceNum) => AddResources(resourceNum, 200);

    /// <summary>
    /// Puts <paramref name="n"/> resources straight into the backpack, whatever its capacity: a
    /// designer's cheat may overfill it. Only the most a backpack can ever carry of one kind bounds
    /// it, so the saved record stays one the next start reads as it is. Nothing happens once the
    /// level has ended: the record then already belongs to the next planet.
    /// </summary>
    private void AddResources(int resourceNum, int n)
    {
        var gm = GameManager.instance;
        var backpack = Backpack.instance;
        var data = GameState.ProgressIfAny;
        if (gm is null || gm.gameEnded || backpack is null || data is null) return;
        var types = GameSettings.instance?.RESOURCE_TYPE_COUNT ?? 4;
        if (resourceNum < 0 || resourceNum >= types || resourceNum >= data.resources.Count) return;
        var room = Math.Max(0, Data_Progress.MaxCarried(resourceNum) - data.resources[resourceNum]);
        n = Math.Min(n, room);

        if (resourceNum == (int)ResourceType.food)
        {
            // Tomatoes are counted; the backpack makes the boxes for them.
            data.resources[resourceNum] += n;
            backpack.RecalculateFood();
            return;
        }

        if (resourceNum >= gm.ResourcePrefabs.Length) return;
        for (var i = 0; i < n; i++)
        {
            var item = World.Instantiate(gm.ResourcePrefabs[resourceNum]).GetComponent<Resource>();
            if (item is null) return;
            data.resources[resourceNum] += 1;
            item.collected = true;
            item.InitToBackPack();
            backpack.RESOURCE_COUNT += 1;
            backpack.Plus(item);
        }
    }
}
