using System.Globalization;
using System.Numerics;
using Corvalink.SDK.Guild;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.social.teams;

/// <summary>
/// The body of the free-lives panel: the lives team mates sent, one row per life, a tap takes it. Outside a team
/// with none waiting it leads to the team page instead.
/// </summary>
public sealed class HelpLife : Component
{
    public Label? countTx;
    /// <summary>The team's lives (with the empty and the listed state) and the invitation to join a team.</summary>
    public SceneObject? teamContent, NoTeamContent, NoFreeLivesContent, FreeLivesContent;
    /// <summary>The rows' list.</summary>
    public SceneObject? scrollRect;
    private BaseView? host;

    public void Bind(BaseView host)
    {
        this.host = host;
        teamContent = SceneObject.Find("TeamContent");
        NoTeamContent = SceneObject.Find("NoTeamContent");
        NoFreeLivesContent = teamContent?.Find("NoFreeLivesContent");
        FreeLivesContent = teamContent?.Find("FreeLivesContent");
        countTx = teamContent?.Find("Count")?.GetComponent<Label>();
        scrollRect = FreeLivesContent?.Find("List/Viewport/Content");
        HudLook.OnClick(SceneObject, "NoTeamContent/Btn_Join", OnClick_Join);
    }

    /// <summary>Draws the waiting lives, or the empty state, or the invitation to join a team.</summary>
    public void OnOpen()
    {
        var waiting = TeamDataMgr.Instance.helpInfos;
        var team = VHGuildAgent.isGuildMember() || waiting.Count > 0;
        NoTeamContent?.SetActive(!team);
        teamContent?.SetActive(team);
        NoFreeLivesContent?.SetActive(waiting.Count == 0);
        FreeLivesContent?.SetActive(waiting.Count > 0);
        ShowCount();
        if (scrollRect is not { } list)
        {
            return;
        }
        foreach (var child in list.Children.ToArray())
        {
            child.Destroy();
        }
        foreach (var help in waiting.ToArray())
        {
            HelpLifePanel.Row(help).Build(list, list.Scene).GetComponent<Item_LifeAdd>()?.Initialize(this, help);
        }
    }

    private void ShowCount() => countTx?.Text = UtilsString.LanguageText(Language_Key.FreeLives_TotalText) + "  " + TeamDataMgr.Instance.helpInfos.Count.ToString(CultureInfo.InvariantCulture);

    /// <summary>The row at <paramref name="index"/> leaves the list; the last one leaves the empty state.</summary>
    public void RemoveHelpInfo(int index)
    {
        if (scrollRect is { } list && index >= 0 && index < list.Children.Count)
        {
            list.Children[index].Destroy();
        }
        ShowCount();
        if (TeamDataMgr.Instance.helpInfos.Count == 0 && IsShown)
        {
            OnOpen();
        }
    }

    private bool IsShown => host is { IsOpen: true } && !SceneObject.IsDestroyed;

    /// <summary>
    /// Takes one waiting life: refused while lives are full; granted and saved before the service hears of it.
    /// From a row the life flies from it to the home's life counter, which counts it as it lands.
    /// </summary>
    public bool Take(HelpInfo help, SceneObject? row = null)
    {
        var life = AssetDataMgr.GetAssetData(AssetType.Life);
        if (life.IsMax())
        {
            Tool_Display.ShowLableTips(UtilsString.LanguageText(Language_Key.FreeLives_FullTip));
            return false;
        }
        var data = TeamDataMgr.Instance;
        if (!data.helpInfos.Remove(help))
        {
            return false;
        }
        data.helpedIds.Add(help.id);
        if (row?.Find("Life") is { } icon && MainWindow.Instance is { IsOpen: true, lifePanel.SceneObject.ActiveInHierarchy: true } && UIRoot.Instance?.EffectRoot is { } layer)
        {
            var from = icon.Transform.Position;
            EffectManager.PlayByWorldPos(HelpLifePanel.CollectEffect, from, Vector2.Zero);
            RewardPannel.FlyToCounters(layer.SceneObject, [(AssetType.Life, from, 1)], () => SoundManager.PlayAudioEffect("DiamondIn"));
        }
        else
        {
            SoundManager.PlayAudioEffect("DiamondIn");
        }
        life.Add(1, QKCResGetFrom.teamGetLivesRewards);
        TeamTool.SyncTeamLives();
        FlowHooks.SaveAllData();
        TypeEventSystem.Send<EventType.HelpCountChange>();
        TeamTool.DelHelpMsg(help.id);
        ShowCount();
        return true;
    }

    public void OnClick_Join()
    {
        OnClick_Close();
        TypeEventSystem.Send<EventType.GoShopUI>();
    }

    public void OnClick_Close()
    {
        if (host is { IsOpen: true })
        {
            UIManager.Instance.CloseUI(host);
        }
    }
}

/// <summary>One life a team mate sent: his name and head; a tap takes the life, and the row shrinks out of the list.</summary>
public sealed class Item_LifeAdd : Component
{
    public const float ShrinkSeconds = 0.25f;
    public Label? nameTx;
    public SceneObject? headPortrait;
    public SceneObject? contentRTrans;
    public SceneObject? lifeIconGObj;
    public HelpLife? helpLife;
    /// <summary>The life the row shows.</summary>
    public HelpInfo? helpInfo;
    /// <summary>The row is on its way out: a second tap takes nothing.</summary>
    public bool isPlayAnimation;

    public void Initialize(HelpLife helpLife, HelpInfo help)
    {
        this.helpLife = helpLife;
        helpInfo = help;
        contentRTrans = SceneObject;
        nameTx = SceneObject.Find("Name")?.GetComponent<Label>();
        headPortrait = SceneObject.Find("Head");
        lifeIconGObj = SceneObject.Find("Life");
        nameTx?.Text = string.IsNullOrEmpty(help.nameStr) ? " " : help.nameStr;
        HudLook.OnClick(SceneObject, "Btn_Add", OnClick);
    }

    public void OnClick()
    {
        if (isPlayAnimation || helpLife == null || helpInfo == null)
        {
            return;
        }
        if (!helpLife.Take(helpInfo, SceneObject))
        {
            return;
        }
        isPlayAnimation = true;
        var life = helpLife;
        contentRTrans?.Transform.TweenScale(0f, ShrinkSeconds).SetEase(Ease.OutQuad).OnComplete(() =>
        {
            if (!SceneObject.IsDestroyed)
            {
                life.RemoveHelpInfo(SceneObject.SiblingIndex);
            }
        });
    }
}
