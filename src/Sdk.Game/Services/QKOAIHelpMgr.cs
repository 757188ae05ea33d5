using System.Globalization;

namespace QKGame;

/// <summary>The tags that go with the player into the support chat.</summary>
public sealed class QKOAIHelpMgr
{
    private static QKOAIHelpMgr? _instance;

    public static QKOAIHelpMgr Instance => _instance ??= new QKOAIHelpMgr();

    internal static void ResetForTests() => _instance = null;

    public const string NonPayerTag = "non_payer";
    public const string PayerTag = "payer";
    public const string LevelPrefix = "lv_";
    public const string EmailPrefix = "email_";
    public const string CustomSeparator = "_";

    /// <summary>Payer state, highest level, the e-mail when known, then the stored custom tags in their order.</summary>
    public List<string> BuildTags()
    {
        var d = QKDUserData.GetInstance();
        var tags = new List<string>
        {
            d.u_iap_times < 1 ? NonPayerTag : PayerTag,
            LevelPrefix + d.u_lv_max.ToString(CultureInfo.InvariantCulture),
        };
        if (!string.IsNullOrEmpty(d.u_player_email))
        {
            tags.Add(EmailPrefix + d.u_player_email);
        }
        tags.AddRange(d.m_List_AIHelpTags.Select(t => t.key + CustomSeparator + t.value));
        return tags;
    }

    public void Init() => QKGameSDK.AIHelpTags(BuildTags());
}
