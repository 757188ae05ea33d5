using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.social.teams;

/// <summary>The life-request button's ready and countdown states, and the team tab's two badges.</summary>
public sealed partial class Teams
{
    public const string RequestButtonPath = "Content/Bottom/Btn_Request";

    private const string TeamTabBadges = "Root/bottom/team/cubeall/IconBox/";

    public override void OnEnable()
    {
        TypeEventSystem.Register<EventType.RefreshPerSecond>(OnLifeSecond);
        TypeEventSystem.Register<EventType.UpdateLangUage>(OnLanguage);
    }

    /// <summary>Cards compose their texts from the language table with names in them: a new language redraws the list.</summary>
    private void OnLanguage(EventType.UpdateLangUage e)
    {
        if (SceneObject.ActiveInHierarchy && historyShown && VHMessages.Count > 0)
        {
            UpdateUI([.. VHMessages]);
        }
    }

    private void OnLifeSecond(EventType.RefreshPerSecond e) => RefreshRequestLife();

    /// <summary>The last life request of this player, from the saved time or one sent from here and not confirmed yet.</summary>
    private long LastRequest => Math.Max(TeamDataMgr.Instance.lastRequstLifeTime, lastRequstLifeTime);

    /// <summary>
    /// The button shows its countdown until the next request may go; the team tab's red badge counts what waits for
    /// the player, and its green one says a request may go (when nothing waits and few received lives are unopened).
    /// </summary>
    public void RefreshRequestLife()
    {
        var home = MainWindow.Instance?.gameObject;
        var red = home?.Find(TeamTabBadges + "RedPoint");
        var green = home?.Find(TeamTabBadges + "greenDot_img");
        var now = Now();
        if (now < 1)
        {
            red?.SetActive(false);
            green?.SetActive(false);
            return;
        }
        var data = TeamDataMgr.Instance;
        if (data.lastRequstLifeTime > now + TeamConfig.RequstLifeSpaceTime)
        {
            // A clock set back must not lock the button for longer than one wait.
            data.lastRequstLifeTime = now + TeamConfig.RequstLifeSpaceTime;
        }
        var left = LastRequest + TeamConfig.RequstLifeSpaceTime - now;
        var ready = left <= 0;
        HudLook.SetActive(SceneObject, RequestButtonPath + "/Text", ready);
        HudLook.SetActive(SceneObject, RequestButtonPath + "/CdText", !ready);
        if (!ready)
        {
            HudLook.SetText(SceneObject, RequestButtonPath + "/CdText", UtilsTime.GetTimeStr(left));
        }
        SceneObject.Find(RequestButtonPath)?.GetComponent<Image>()?.SharedMaterial = ready ? null : AssetPreload.imageGreyMat;
        var waiting = needHelpCount > 0;
        red?.SetActive(waiting);
        green?.SetActive(!waiting && ready && data.helpInfos.Count <= TeamConfig.MaxRequstLife - 5);
    }
}
