/*
 * Turns a short term into wording in English or Chinese. The shared table is filled once, during
 * static initialization, and stays in memory from then on. Each lookup first works out the current
 * language, stores it on that table and then reads the term, so callers need no setup call. A
 * string already handed out does not follow a later language change; its owner has to ask again.
 * Texts with a placeholder come back unfilled, and the caller puts the value in.
 */
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// Every text the game shows, in English and Chinese. Behaviours ask <see cref="Get"/> with a
/// term; the language is the device's (World.Host.Language, which follows LANG or --lang).
/// Add a term here when a new label appears; an unknown term shows as itself.
/// </summary>
public static class GameTexts
{
    /// <summary>The generic level name, used with a number once the named planets run out.</summary>
    public const string LEVEL_GENERIC = "level_generic";

    /// <summary>
    /// Static initializers run in textual order, so Build runs before PlanetTerms below has been
    /// assigned. Build must not read that array, which would still be null; LEVEL_GENERIC is usable
    /// there because it is a compile-time constant.
    /// </summary>
    public static Localization Table { get; } = Build();

    /// <summary>The text of <paramref name="term"/> in the device's language.</summary>
    public static string Get(string term)
    {
        // Set again on each lookup because the world, and with it the device language, can change
        // after the table was built. A language put on Table by hand therefore lasts only until
        // the next Get.
        Table.Language = CurrentLanguage();
        return Table.Get(term);
    }

    /// <summary>
    /// Works without a running world: the null-conditional skips both Host and Language, and
    /// LanguageFromLocale then receives null instead of a locale.
    /// </summary>
    public static string CurrentLanguage() => Localization.LanguageFromLocale(World.Current?.Host.Language);

    /// <summary>Terms of the twelve named planets, level 0 first.</summary>
    public static readonly string[] PlanetTerms =
    {
        "planet_cindra", "planet_velmora", "planet_oskaru", "planet_pyrrin", "planet_quillon", "planet_marrowind",
        "planet_zephyrine", "planet_duskara", "planet_halvorn", "planet_nimbrae", "planet_korvex", "planet_elysk",
    };

    /// <summary>
    /// Runs inside the static initializer, so an exception thrown here surfaces as a
    /// TypeInitializationException, and the class stays unusable for the rest of the process. Each
    /// entry gives the term, then English, then Chinese.
    /// </summary>
    private static Localization Build()
    {
        // A local is needed because Table is still null until this method returns; calling Get
        // from here would fail.
        var t = new Localization();

        // Level names.
        t.Add(LEVEL_GENERIC, "Planet", "星球");
        // These twelve terms must match PlanetTerms letter for letter, since the array supplies
        // the key and this table the wording. The order of levels comes from the array alone, so
        // reordering these entries changes nothing.
        t.Add("planet_cindra", "Cindra", "辛德拉");
        t.Add("planet_velmora", "Velmora", "维尔莫拉");
        t.Add("planet_oskaru", "Oskaru", "奥斯卡鲁");
        t.Add("planet_pyrrin", "Pyrrin", "皮林");
        t.Add("planet_quillon", "Quillon", "奎隆");
        t.Add("planet_marrowind", "Marrowind", "马洛温");
        t.Add("planet_zephyrine", "Zephyrine", "泽菲琳");
        t.Add("planet_duskara", "Duskara", "达斯卡拉");
        t.Add("planet_halvorn", "Halvorn", "哈尔沃恩");
        t.Add("planet_nimbrae", "Nimbrae", "宁布雷");
        t.Add("planet_korvex", "Korvex", "科维克斯");
        t.Add("planet_elysk", "Elysk", "埃莉斯克");

        // Resources.
        t.Add("res_oil", "Oil", "石油");
        t.Add("res_plastic", "Plastic", "塑料");
        t.Add("res_food", "Food", "食物");
        t.Add("res_iron", "Iron", "铁");

        // Buildings.
        t.Add("bld_lab", "Laboratory", "实验室");
        t.Add("bld_rocket", "Rocket", "火箭");
        // Building terms cannot be formed by prefixing a BuildingType name: rocket_storeage would
        // give bld_rocket_storeage, while the term is bld_rocket_storage. The caller needs an
        // explicit mapping.
        t.Add("bld_rocket_storage", "Rocket storage", "火箭仓库");
        t.Add("bld_oil_factory", "Oil factory", "炼油厂");
        t.Add("bld_plastic_factory", "Plastic factory", "塑料厂");
        t.Add("bld_greenhouse", "Greenhouse", "温室");
        t.Add("bld_run_panels", "Run panels", "跑步机");
        t.Add("bld_solar_panels", "Solar panels", "太阳能板");
        t.Add("bld_courier", "Courier", "快递员");
        t.Add("bld_conveyor", "Conveyor", "传送带");
        t.Add("bld_carriage", "Carriage", "矿车");
        t.Add("bld_rails", "Rails", "铁轨");
        t.Add("bld_harvester", "Harvester", "采矿机");
        // Get takes no values, so the {0} is still in the returned string and the caller fills it.
        // Both languages must keep the same placeholder; formatting with "X" gives "Research X" or
        // "研究 X".
        t.Add("lab_research", "Research {0}", "研究 {0}");
        t.Add("upgrade_stage", "Stage {0}", "阶段 {0}");

        // HUD and settings.
        t.Add("hud_level", "Level", "关卡");
        t.Add("hud_settings", "Settings", "设置");
        t.Add("hud_sound", "Sound", "声音");
        t.Add("hud_vibration", "Vibration", "震动");
        t.Add("hud_no_ads", "No ads", "去广告");
        t.Add("hud_restore", "Restore purchases", "恢复购买");
        t.Add("hud_privacy", "Privacy policy", "隐私政策");
        t.Add("hud_agreement", "User agreement", "用户协议");
        t.Add("hud_close", "Close", "关闭");
        t.Add("hud_on", "On", "开");
        t.Add("hud_off", "Off", "关");

        // Building and laboratory panels.
        t.Add("panel_build", "Build", "建造");
        t.Add("panel_upgrade", "Upgrade", "升级");
        t.Add("panel_max", "MAX", "满级");
        t.Add("panel_locked", "Needs more research", "需要更多研究");
        t.Add("panel_research", "Research", "研究");
        t.Add("panel_research_level", "Research level", "研究等级");
        t.Add("panel_storage_full", "Storage full", "仓库已满");
        t.Add("panel_need_food", "Hungry!", "饿了！");
        t.Add("panel_launch", "Launch!", "发射！");

        // Rewarded drop and speed shoes.
        t.Add("rv_supply_drop", "Supply drop", "补给空投");
        t.Add("rv_watch_video", "Watch a video", "观看视频");
        t.Add("rv_free", "Free", "免费");
        t.Add("shoe_title", "Speed boost", "加速鞋");
        // The duration is part of the wording in both languages, not read from the game's
        // settings. Changing the boost's length means editing both strings here.
        t.Add("shoe_short", "Boost for 10 s", "加速10秒");
        t.Add("shoe_long", "Watch a video: boost for 90 s", "看视频：加速90秒");
        // The variant for a duration known only at run time. Filled with 90 it reads exactly like
        // shoe_long in both languages.
        t.Add("shoe_long_n", "Watch a video: boost for {0} s", "看视频：加速{0}秒");
        t.Add("shoe_body", "Run 1.5× faster for a while", "一段时间内奔跑速度提升1.5倍");

        // The offline stand-in for advertising and the store.
        t.Add("tag_offline", "OFFLINE STAND-IN", "离线替身");
        t.Add("tag_offline_store", "OFFLINE STORE", "离线商店");
        t.Add("offline_rewarded", "Rewarded video", "激励视频");
        t.Add("offline_interstitial", "Advertisement", "插屏广告");
        t.Add("offline_explain", "This build has no advertising network. This screen stands in for the advertisement.", "此版本没有广告网络，本画面代替广告显示。");
        t.Add("offline_hint_rewarded", "Watch to the end to earn the reward.", "看完即可获得奖励。");
        t.Add("offline_hint_interstitial", "You can close it when the countdown ends.", "倒计时结束后即可关闭。");
        t.Add("offline_hint_earned", "Reward earned.", "已获得奖励。");
        t.Add("offline_hint_done", "The advertisement is over.", "广告已结束。");
        t.Add("offline_skip_rewarded", "Skip (no reward)", "跳过（无奖励）");
        t.Add("offline_skip", "Skip", "跳过");
        t.Add("offline_close", "Close", "关闭");
        t.Add("offline_slot_banner", "Banner ad · offline stand-in", "横幅广告 · 离线替身");
        t.Add("offline_slot_native", "Native ad · offline stand-in", "原生广告 · 离线替身");
        t.Add("offline_slot_push", "Push item · offline stand-in", "推送广告 · 离线替身");
        // The straight quotes in the English text need escaping to stay inside the literal; the
        // curly Chinese ones do not end a C# string and stand as they are.
        t.Add("offline_store_buy_title", "Buy \"No ads\"?", "购买“去广告”？");
        // The value for {0} gets a line of its own above the sentence. The refusal text below has
        // the same shape, so a caller can choose between them and pass the same argument.
        t.Add("offline_store_buy_body", "{0}\nThe offline store will complete this purchase.", "{0}\n离线商店将完成这次购买。");
        t.Add("offline_store_buy_refused", "{0}\nThe offline store is set to refuse this purchase.", "{0}\n离线商店被设置为拒绝这次购买。");
        t.Add("offline_store_restore_title", "Restore purchases", "恢复购买");
        // The filled-in answer lands in the middle of a sentence, so it should already be in the
        // current language, or the line mixes two.
        t.Add("offline_store_restore_body", "The offline store answers: {0}.", "离线商店返回：{0}。");
        t.Add("offline_store_buy", "Buy", "购买");
        t.Add("offline_store_ok", "OK", "确定");
        t.Add("offline_store_cancel", "Cancel", "取消");

        // Popups.
        t.Add("popup_noads_title", "Remove ads", "去除广告");
        t.Add("popup_noads_body", "Play without interruptions, forever.", "永久去除广告，畅玩无打扰。");
        t.Add("popup_noads_buy", "Buy", "购买");
        t.Add("popup_quit_title", "Leave the base?", "要离开基地吗？");
        t.Add("popup_quit_yes", "Quit", "退出");
        t.Add("popup_quit_no", "Keep playing", "继续游戏");
        t.Add("popup_offline_title", "No connection", "没有网络");
        t.Add("popup_offline_body", "Check your network connection and try again.", "请检查网络连接后重试。");
        t.Add("popup_offline_retry", "Retry", "重试");
        t.Add("popup_restore_start", "Restoring purchases…", "正在恢复购买…");
        t.Add("popup_restore_success", "Purchases restored", "购买已恢复");
        t.Add("popup_restore_failure", "Nothing to restore", "恢复失败");
        t.Add("toast_ad_not_loaded", "Ad not loaded", "广告未加载");

        // Debug and tuning panel.
        t.Add("debug_title", "Debug", "调试");
        t.Add("debug_cohort", "Cohort", "分组");
        t.Add("debug_camera", "Camera", "镜头");
        t.Add("debug_colors", "Colours", "颜色");
        t.Add("debug_interface", "Interface", "界面");
        t.Add("debug_backpack", "Backpack", "背包");
        t.Add("debug_backpack_size", "Backpack size", "背包容量");
        t.Add("debug_backpack_column", "Items per column", "每列数量");
        t.Add("debug_ads", "Ads", "广告");
        t.Add("debug_add_resources", "Add resources", "添加资源");
        t.Add("debug_next_level", "Next level", "下一关");
        t.Add("debug_prev_level", "Previous level", "上一关");
        t.Add("debug_clear_data", "Clear data", "清除数据");
        t.Add("debug_ground", "Ground", "地面");
        t.Add("debug_player", "Player", "玩家");
        t.Add("debug_worker", "Worker", "工人");
        t.Add("debug_suit", "Suit", "衣服");
        t.Add("debug_head", "Head", "头部");
        t.Add("debug_boots", "Boots", "靴子");

        // Tutorial hints.
        t.Add("hint_drag", "Drag to walk", "拖动屏幕行走");
        t.Add("hint_collect", "Pick up the oil", "拾取石油");
        t.Add("hint_build", "Stand here to build", "站在这里建造");
        t.Add("hint_rocket", "Fill the rocket storage to launch", "装满火箭仓库即可发射");
        // The two pair hints form one instruction in two steps: the second opens with "Then" and
        // makes sense only after this one. hint_build and hint_rocket can each stand alone.
        t.Add("hint_pair_build", "Pay what the panel asks for", "支付面板上所需的资源");
        t.Add("hint_pair_rocket", "Then fill the rocket storage", "然后装满火箭仓库");

        // Offline legal pages, purchases and the quit screen.
        t.Add("legal_privacy_body", "This desktop edition keeps your progress in its own data folder on this computer. It sends nothing anywhere: advertising, purchases and statistics are answered on this computer and written to events.jsonl in the same folder.", "本桌面版只把进度保存在本机的数据文件夹中，不向任何地方发送数据：广告、购买和统计都在本机应答，并记录在同一文件夹的 events.jsonl 中。");
        t.Add("legal_agreement_body", "Orbvane is a game for fun. Play fair, take breaks, and enjoy the trip between the planets. Purchases in this edition are simulated and cost nothing.", "Orbvane 是一款休闲游戏。请适度游戏，享受星球之间的旅程。本版本中的购买为模拟购买，不会产生任何费用。");
        t.Add("popup_noads_price", "Once, forever", "一次购买，永久有效");
        // AfkController backs this promise: at the next level start it adds one unit per second
        // away to each working storage, up to its capacity. Sixty seconds away adds at most 60 to
        // each.
        t.Add("popup_quit_body", "Your base keeps working while you are away.", "离开期间，你的基地会继续运转。");
        t.Add("popup_restore_title", "Restore purchases", "恢复购买");
        t.Add("popup_ok", "OK", "好的");
        t.Add("welcome_back_title", "While you were away", "你不在的时候");
        t.Add("welcome_back_body", "Your base kept working:", "基地一直在运转：");
        t.Add("popup_gm_title", "Test panel", "测试面板");
        t.Add("popup_gm_remove_ads", "Remove ads (test)", "去除广告（测试）");
        t.Add("popup_offline_searching", "Looking for a network…", "正在寻找网络…");

        // Debug and tuning panel: the lines of its pages.
        t.Add("debug_game", "Game", "游戏");
        t.Add("debug_level", "Level", "关卡");
        t.Add("debug_data", "Progress", "进度");
        t.Add("debug_reset", "Reset", "重置");
        t.Add("debug_done", "Done", "完成");
        t.Add("debug_ui_resources", "Resource counters", "资源计数");
        t.Add("debug_ui_level_name", "Level name", "关卡名称");
        t.Add("debug_ui_joystick", "Joystick", "摇杆");
        t.Add("debug_ui_rocket_storage", "Rocket storage panel", "火箭仓库面板");
        t.Add("debug_ui_hp_bars", "Health bars", "血条");
        t.Add("debug_ui_food_warnings", "Food warnings", "食物提示");
        t.Add("debug_ui_storage_warnings", "Storage warnings", "仓库提示");
        t.Add("debug_ui_sparks", "Sparks", "火花");
        // CameraController.ShowObject checks the flag UI_cam_transitions and returns before
        // starting a flight when it is off, leaving the camera on its present target.
        t.Add("debug_ui_cam_transitions", "Camera flights", "镜头转场");
        // CameraController reads its position offset in each LateUpdate that has a live target, so
        // an edited value starts to move the camera on the next such frame, eased by its delay.
        t.Add("debug_cam_pos_x", "Offset X", "偏移 X");
        t.Add("debug_cam_pos_y", "Offset Y", "偏移 Y");
        t.Add("debug_cam_pos_z", "Offset Z", "偏移 Z");
        // Unlike the offset, the angles and the view size reach the camera only through
        // ApplyTunedView, which runs at Start; a later edit needs another call to show.
        t.Add("debug_cam_rot_x", "Angle X", "角度 X");
        t.Add("debug_cam_rot_y", "Angle Y", "角度 Y");
        t.Add("debug_cam_rot_z", "Angle Z", "角度 Z");
        t.Add("debug_cam_size", "View size", "视野大小");
        t.Add("debug_custom_ground", "Custom ground colour", "自定义地面颜色");
        // Written out in full instead of joined from debug_player and debug_suit: joining would
        // give "Player Suit" in English, and Chinese needs no space between the words.
        t.Add("debug_player_suit", "Player suit", "玩家衣服");
        t.Add("debug_player_head", "Player head", "玩家头部");
        t.Add("debug_player_boots", "Player boots", "玩家靴子");
        t.Add("debug_worker_suit", "Worker suit", "工人衣服");
        t.Add("debug_worker_head", "Worker head", "工人头部");
        t.Add("debug_worker_boots", "Worker boots", "工人靴子");
        // No language is chosen here; Get sets it before each lookup. Code that reads Table
        // directly has to set Language itself or rely on the last Get.
        return t;
    }
}
