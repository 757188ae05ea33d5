/*
 * Plain data with no logic: one set of attribute values, serving as the baseline that current user
 * data is compared with. The initial values are part of the behaviour, because a user value equal
 * to its initial value shows no change against a fresh object.
 */
namespace QKGame;

/// <summary>
/// The user attributes reported to analytics, each named as the user data field it mirrors, at their values before
/// any report; the differs keep one as the values last handed out.
/// </summary>
public sealed class SUserAttribute
{
    public string? u_player_id = QKConst.DefaultText;
    public string? u_player_email = QKConst.DefaultText;
    public int u_sub_state = 0;
    public int u_ad_state = 0;
    public int u_pass_state = 0;
    public int u_fb_like_state = 0;
    public string? u_tag = QKConst.DefaultText;
    /// <summary>
    /// Starts at null, unlike u_tag above; the starting value decides whether a first comparison
    /// sees a difference, so the two are not interchangeable.
    /// </summary>
    public string? u_tag_list = null;
    public double u_ltv = 0;
    public int u_skill_level = 0;
    public string? u_abtest = null;
    public string? u_testlist = null;
    public string? u_abtest_list = null;
    public double u_total_memory = 0;
    public int u_lv_max = 0;
    public int u_lv_times_start = 0;
    public int u_lv_times_complete = 0;
    public int u_lv_times_failed = 0;
    public int u_lv_times_revive = 0;
    public int u_day = 0;
    public int u_day_n = 0;
    public int u_day_gap = 0;
    public int u_day_cohort = 0;
    public int u_iap_prediction = 0;
    public int qk_firebase_iap_prediction = 0;
    public int u_iap_times = 0;
    public double u_iap_amount = 0;
    public double u_iap_max = 0;
    public string? u_origin_network = QKConst.DefaultText;
    public string? u_origin_campaign = QKConst.DefaultText;
    public string? u_origin_adgroup = QKConst.DefaultText;
    public string? u_origin_creative = QKConst.DefaultText;
    public string? u_adjust_id = QKConst.DefaultText;
    public string? u_adjust_cost_type = QKConst.DefaultText;
    public double u_adjust_cost_amount = 0;
    public string? u_adjust_cost_currency = QKConst.DefaultText;
    public string? u_vh_userid = QKConst.DefaultText;
    /// <summary>
    /// The four u_tend values start at -1000 instead of 0, so a first real value of 0 still differs
    /// from a fresh object and counts as a change.
    /// </summary>
    public int u_tend_iap = -1000;
    public int u_tend_ad_video = -1000;
    public int u_tend_ad_ngs = -1000;
    public int u_tend_recall = -1000;
    public int u_rfm = 0;
    public int u_rfm_recency = 0;
    public int u_rfm_frequency = 0;
    public double u_rfm_monetary = 0;
    public int u_ad_ngs_times = 0;
    public int u_ad_video_times = 0;
    public int u_share_times = 0;
    public int u_open_times = 0;
    public int u_online_times = 0;
    public int u_lv_times_complete_d3 = 0;
    public int u_lv_times_complete_d7 = 0;
    public int u_lv_times_start_d3 = 0;
    public int u_lv_times_start_d7 = 0;
    /// <summary>
    /// Null until a first list is kept here, as with u_tag_list.
    /// </summary>
    public string? u_res_list = null;
}
