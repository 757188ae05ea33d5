using System.Reflection;

namespace QKGame;

/// <summary>
/// Hands out the user attributes of the SDK user data whose values changed since they were last handed
/// out. The snapshot starts at fixed initial values, so each run begins with a full report.
/// </summary>
public sealed class QKDUserAttributeMgr_New
{
    private static QKDUserAttributeMgr_New? _instance;

    /// <summary>The attribute names, in report order (the GM window lists them too).</summary>
    public static IEnumerable<string> Names => Attributes.Select(a => a.Name);

    private static readonly (string Name, object? Initial)[] Attributes =
    {
        ("u_player_id", QKConst.DefaultText), ("u_player_email", QKConst.DefaultText), ("u_sub_state", 0), ("u_ad_state", 0),
        ("u_pass_state", 0), ("u_fb_like_state", 0), ("u_tag", QKConst.DefaultText), ("u_tag_list", null), ("u_ltv", 0.0),
        ("u_skill_level", 0), ("u_abtest", null), ("u_testlist", null), ("u_abtest_list", null), ("u_total_memory", 0.0),
        ("u_lv_max", 0), ("u_lv_times_start", 0), ("u_lv_times_complete", 0), ("u_lv_times_failed", 0), ("u_lv_times_revive", 0),
        ("u_day", 0), ("u_day_n", 0), ("u_day_gap", 0), ("u_day_cohort", 0), ("u_iap_prediction", 0), ("qk_firebase_iap_prediction", 0),
        ("u_iap_times", 0), ("u_iap_amount", 0.0), ("u_iap_max", 0.0), ("u_origin_network", QKConst.DefaultText),
        ("u_origin_campaign", QKConst.DefaultText), ("u_origin_adgroup", QKConst.DefaultText), ("u_origin_creative", QKConst.DefaultText),
        ("u_adjust_id", QKConst.DefaultText), ("u_adjust_cost_type", QKConst.DefaultText), ("u_adjust_cost_amount", 0.0),
        ("u_adjust_cost_currency", QKConst.DefaultText), ("u_vh_userid", QKConst.DefaultText), ("u_tend_iap", -1000),
        ("u_tend_ad_video", -1000), ("u_tend_ad_ngs", -1000), ("u_tend_recall", -1000), ("u_rfm", 0), ("u_rfm_recency", 0),
        ("u_rfm_frequency", 0), ("u_rfm_monetary", 0.0), ("u_ad_ngs_times", 0), ("u_ad_video_times", 0), ("u_share_times", 0),
        ("u_open_times", 0), ("u_online_times", 0), ("u_lv_times_complete_d3", 0), ("u_lv_times_complete_d7", 0),
        ("u_lv_times_start_d3", 0), ("u_lv_times_start_d7", 0),
    };

    private static FieldInfo[]? _fields;
    private readonly Dictionary<string, object?> snapshot = Attributes.ToDictionary(a => a.Name, a => a.Initial);

    public bool isReady;

    public static QKDUserAttributeMgr_New Instance => _instance ??= new QKDUserAttributeMgr_New();

    internal static void ResetForTests() => _instance = null;

    public const double ReadyAfterSeconds = 10;

    public void Init()
    {
        QKUCallback.Instance.AddListener(TInternalCode.EV_GA_EASPRO_INIT, _ => isReady = true);
        if (QKGameSDK.GetInstance() != null)
        {
            QKSdkHost.Routines.Delay(ReadyAfterSeconds, () => isReady = true);
        }
        else
        {
            isReady = true;
        }
    }

    private static FieldInfo[] Fields => _fields ??= Attributes
        .Select(a => typeof(QKDUserData).GetField(a.Name, BindingFlags.Public | BindingFlags.Instance)
            ?? throw new InvalidOperationException("user data lacks " + a.Name))
        .ToArray();

    public QKEventTable GetUserAttribute()
    {
        var result = new QKEventTable();
        if (!isReady)
        {
            return result;
        }
        var data = QKDUserData.GetInstance();
        foreach (var field in Fields)
        {
            var now = field.GetValue(data);
            var before = snapshot[field.Name];
            switch (now)
            {
                case double d:
                {
                    var cut = QKUtil.GetFloatBy2Decimal(d);
                    if (cut != QKUtil.GetFloatBy2Decimal(before is double b ? b : 0.0))
                    {
                        result[field.Name] = cut;
                        snapshot[field.Name] = d;
                    }
                    break;
                }
                case int i:
                    if (before is not int bi || bi != i)
                    {
                        result[field.Name] = i;
                        snapshot[field.Name] = i;
                    }
                    break;
                default:
                    var text = now as string;
                    if (!string.Equals(text, before as string, StringComparison.Ordinal))
                    {
                        result[field.Name] = text;
                        snapshot[field.Name] = text;
                    }
                    break;
            }
        }
        return result;
    }
}
