/// <summary>
/// The remote game settings the SDK delivers. Each field's name is its remote key; the SDK fills it
/// from the remote settings and the game only reads it. Texts the remote side never sent stay null.
/// </summary>
public sealed class PelkorGameConfig
{
    public int some_param = 0;
    public float other_param = 2.0f;
    public string string_param = "";
    public string? levels = null;
    public float skip_button_delay = 20.0f;
    public int use_sequence_game_mode = 0;
    public int use_sequence_intro_mode = 0;
    public int use_parallel_meta_mode = 0;
    public string? meta_buildings = null;
    public string? simple_game_progress = null;
    public int ad_reward_starter_level = 999999;
    public int vip_visitor_starter_level = 11;
    public int levels_between_vip_appereance = 5;
    public int ad_reward_from_vip_visitor = 300;
    public string? intro_sequence = null;
    public int meta_speed_up_max_money = 300;
    public int meta_speed_up_start_level = 0;
    public int disable_banner = 0;
    // Counts of levels: a negative one would break the offer schedule's arithmetic.
    [Publisher.Bounds(0, int.MaxValue)]
    public int bonus_level_start = 3;
    [Publisher.Bounds(0, int.MaxValue)]
    public int bonus_level_loop = 3;
    public int bonus_level_without_ads = 0;
    public int bonus_box_without_ads = 0;
    public int bonus_box_start = 0;
    public int bonus_box_interest = 20;
    public int bonus_box_pill_count = 3;
    public int pill_tutorial_level = 2;
    public int pill_tutorial_time_delay = 10;
    public int pill_reward_count_ingame = 3;
    public int croc_anim_aggressive = 10;
    public int croc_anim_pull = 10;
    public int croc_anim_suck = 10;
    public int bonus_level_add_money = 200;
    public int parallel_meta_one_button_start = 4;
    public int parallel_meta_one_button_loop = 4;
    public int start_home_button_lvl = 5;
    public int pill_finish_add_money = 50;
    public int bonus_box_add_money = 200;
    public int meta_extra_progress_per_building = -1;
    public int meta_extra_progress = 1;
    public int default_enable_vibro = 1;
    public int parallel_meta_hotbuilding = 1;
    public int parallel_meta_simple_building = 1;
    public int parallel_meta_simple_building_auto = 0;

    /// <summary>The SDK's record: it exists, with these defaults, from process start.</summary>
    public static PelkorGameConfig Current => Publisher.Sdk.RemoteConfig<PelkorGameConfig>();
}
