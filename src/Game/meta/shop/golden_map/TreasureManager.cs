using System.Globalization;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.meta.progression.pass;
using MarblePuzzle.Game.social.teams;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Game.meta.shop.golden_map;

/// <summary>
/// The golden map, the season pass's paid tier: owned or not, and its one purchase. Buying grants the golden
/// name colour and head frame, removes ads while owned, fills the lives to the raised cap, saves, and only then
/// shows the thank-you panel.
/// </summary>
public sealed class TreasureManager : Singleton<TreasureManager>
{
    public const string Price = "9.99";
    public const int GoldenFrame = 7;
    public const int BuyPassportMessage = 16;

    /// <summary>The guild client is up (its chat can take a notice).</summary>
    public static Func<bool> GuildUp { get; set; } = static () => QKGuildMgr.Instance.m_IsInitSuccess;

    /// <summary>Sends a team-chat notice by its message code.</summary>
    public static Action<int> SendTeamChat { get; set; } = static code => ChatMsgMgr.TriggerMessage((ChatMsgCode)code);

    public static bool GlodMapIsOwned() => TreasureDataMgr.Instance.isBuy;

    public void BuyTreasureMap()
    {
        QKDEvent.Instance.onStoreClick("goldMap", "");
        OfferAnswer.Buy(Price, nameof(QKCOPSStyle.inApp), () =>
        {
            BuySuccess();
            Cloud.Instance.UpLoad(0);
        });
    }

    public void BuySuccess()
    {
        QKDEvent.Instance.onStoreSuccess();
        var treasure = TreasureDataMgr.Instance;
        treasure.IsBuy = true;
        treasure.NameColorIndex = 1;
        DataHooks.SetLeagueHeadFrame?.Invoke(GoldenFrame);
        PlayerDataMgr.Instance.TreasureBuyCount++;
        QKGameSDK.UserPassState(treasure.isBuy ? 1 : 0);
        QKGameSDK.UserSetTempRemoveAds(GlodMapIsOwned());
        TypeEventSystem.Send<EventType.TreasureBuySuccess>();
        var inLevel = GameStart.IsLevelWindowOpen();
        if (!inLevel && MainExplorePanel.lifePanel is { } lives)
        {
            lives.isUpdateUI = false;
        }
        // The life count is clamped to the maximum, which the golden map has just raised.
        AssetDataMgr.GetAssetData(AssetType.Life).Add(10000, QKCResGetFrom.iap);
        FlowHooks.SaveAllData();
        if (UIManager.Instance.IsOpen<TreasureBuyWindow>())
        {
            UIManager.Instance.CloseUI<TreasureBuyWindow>(false, true);
        }
        LeaveForHome();
        SoundManager.PlayAudioEffect("BuyMPSuccess");
        // Before the guild client is up membership is unknown: the flag keeps the notice until the team hears it.
        if (!GuildUp() || TeamDataMgr.IsGuildMember())
        {
            TeamDataMgr.Instance.isBuyPassport = true;
            SendTeamChat(BuyPassportMessage);
        }
        // Granted and saved first; the thank-you panel only shows it. In a level the screens that sell the map
        // hear of the purchase once it is tapped away.
        UIManager.Instance.OpenUI<GoldenMapRewardPannel>(new GoldenMapRewardPannelData(AfterThanks));
        if (MainExplorePanel.lifePanel is { } counter)
        {
            counter.isUpdateUI = true;
        }
    }

    /// <summary>
    /// What sold the map makes way: the pass window closes (the thank-you opens it again, to play its gold unlock),
    /// the home window shows its map page, the profile closes onto it.
    /// </summary>
    private static void LeaveForHome()
    {
        var ui = UIManager.Instance;
        if (ui.TopView() is PassportWindow pass)
        {
            ui.CloseUI(pass, true, true);
            MainExplorePanel.ClearPassLevelActions();
        }
        else if (ui.IsTopWindow<MainWindow>())
        {
            ui.CloseAllPanel();
            ui.TopView()?.OnClickClose();
            MainWindow.Instance?.OnClickTabGroup(MainWindow.HomePage, false);
        }
        else if (ui.IsTopWindow<ProfilePanel>())
        {
            ui.CloseUI<ProfilePanel>(true, true);
            MainWindow.Instance?.OnClickTabGroup(MainWindow.HomePage, false);
            MainWindow.Instance?.ScrollChanged();
        }
    }

    private static void AfterThanks()
    {
        if (GameStart.IsLevelWindowOpen())
        {
            TypeEventSystem.Send<EventType.AfterBuyTreasure>();
        }
    }

    /// <summary>A duration in the language's units, leaving out parts below 1: hours, minutes, then seconds after a blank.</summary>
    public static string DurationStr(float time)
    {
        var t = (long)time;
        var h = t / 3600;
        var m = t % 3600 / 60;
        var s = t % 60;
        var text = "";
        if (h >= 1)
        {
            text += h.ToString(CultureInfo.InvariantCulture) + UtilsString.LanguageText(Language_Key.Time_hour);
        }
        if (m >= 1)
        {
            text += m.ToString(CultureInfo.InvariantCulture) + UtilsString.LanguageText(Language_Key.Time_min);
        }
        if (s >= 1)
        {
            text += " " + s.ToString(CultureInfo.InvariantCulture) + UtilsString.LanguageText(Language_Key.Time_Second);
        }
        return text;
    }
}
