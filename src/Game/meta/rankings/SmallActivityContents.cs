using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.minigames.minemission;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.meta.rankings;

/// <summary>
/// A race's content in the level start's small window: a join part with its start button until the player has
/// entered the current race, the group's cards after. Rebuilt each time it is shown.
/// </summary>
public abstract class SmallActivityRace : Component
{
    public SceneObject? noStartContent, startContent;
    public Label? noStartDes;
    protected SmallActivityWindow? window;

    public override void Awake()
    {
        noStartContent = SceneObject.Find("NoStart");
        startContent = SceneObject.Find("Start");
        noStartDes = SceneObject.Find("NoStart/Des")?.GetComponent<Label>();
        window = SceneObject.GetComponentInParent<SmallActivityWindow>();
        HudLook.OnClick(SceneObject, "NoStart/BtnStart", OnClick_StartActivity);
    }

    public abstract void Show();

    public abstract void OnClick_StartActivity();

    protected void ShowJoin(bool join)
    {
        noStartContent?.SetActive(join);
        startContent?.SetActive(!join);
    }
}

/// <summary>The sea race: joined from here through the ranking service, its window opening only while the level start still shows.</summary>
public sealed class SmallActivity_SeaMission : SmallActivityRace
{
    public Button? noStartBtn;
    public SceneObject? noStartLoading;

    public override void Awake()
    {
        base.Awake();
        noStartBtn = SceneObject.Find("NoStart/BtnStart")?.GetComponent<Button>();
        noStartLoading = SceneObject.Find("NoStart/Loading");
    }

    public override void Show()
    {
        var m = SeaMissionDataMgr.Instance;
        var joined = m.isExpire != 2;
        ShowJoin(!joined);
        SetLoadingData(false);
        if (joined)
        {
            var list = m.infoAndIds.ToList();
            list.Sort(SeaMissionDataMgr.Sort);
            SmallActivityWindow.FillCards(SceneObject, list, MossbloomSdkTool.PlayerId(), _ => SeaMissionDataMgr.MaxCount, e => e.info?.levelCount ?? 0);
            SmallActivityWindow.PlaceFinishLine(SceneObject.Find("Start/Cards/" + SmallActivityWindow.FinishLineName), list);
        }
    }

    public void SetLoadingData(bool isLoad)
    {
        noStartBtn?.Interactable = !isLoad;
        noStartLoading?.SetActive(isLoad);
        noStartDes?.SceneObject.SetActive(!isLoad);
    }

    public override void OnClick_StartActivity()
    {
        var m = SeaMissionDataMgr.Instance;
        if (m.isExpire != 2)
        {
            return;
        }
        SetLoadingData(true);
        if (SeaMissionDataMgr.qKOPSItem is { } item)
        {
            m.endTime = item.GetOutsideEndTime();
        }
        m.UpdateRankingsData(ok =>
        {
            if (ok)
            {
                m.isExpire = 0;
                EventServices.Begin("task_cycle_levelRush");
                FlowHooks.SaveAllData();
            }
            if (SceneObject.IsDestroyed || SmallActivityWindow.Panel is not { IsOpen: true } || !SceneObject.ActiveInHierarchy)
            {
                return;
            }
            if (ok)
            {
                // Back from the race window the level start shows the joined group.
                Show();
                window?.GetTagBtn(window.selectIndex)?.Initialize(SmallActivityWindow.ActivityType.SeaMission);
                UIManager.Instance.OpenUI<seamission.SeaMissionWindow>(new seamission.SeaMissionWindowData(true));
                return;
            }
            SoundManager.PlayAudioEffect("Btn");
            EffectMgr.Play(RaceEffects.Refused, SceneObject.Transform.Position, Vector3.Zero, SceneObject.Transform);
            SetLoadingData(false);
            noStartDes?.Text = UtilsString.LanguageText(Language_Key.Expert_BoardOffline);
        });
    }
}

/// <summary>The mine race: its join part while the last race is settled, else the group's cards.</summary>
public sealed class SmallActivity_MineMission : SmallActivityRace
{
    public override void Show()
    {
        var m = MineMissoinDataMgr.Instance;
        var settled = m.isExpire == 3 || (m.isExpire == 4 && MineMissoinDataMgr.qKOPSItem != null);
        ShowJoin(settled);
        // The join text names the stage by its number, as the frog's does: the tab's numeral is empty for stage 1.
        noStartDes?.Text = UtilsString.LanguageText(Language_Key.WeekendEvent_MissionJoin, Math.Clamp(m.currentStage, 1, 3).ToString(CultureInfo.InvariantCulture));
        if (!settled)
        {
            SmallActivityWindow.FillCards(SceneObject, m.GetSortRankingList(), PlayerDataMgr.Instance.mossbloomUserIdMD5, _ => MineMissoinDataMgr.GetStageLevelNum(m.currentStage), e => e.info?.levelCount ?? 0);
        }
    }

    public override void OnClick_StartActivity() => UIManager.Instance.OpenUI<MineMissoinPanel>(new MineMissoinPanelData(true));
}

/// <summary>The frog race: the join part with the frog start's button while the current race is not entered, else the room's cards.</summary>
public sealed class SmallActivity_Frog : SmallActivityRace
{
    /// <summary>The start button's row of heart and text, laid out as the frog start panel lays out its own.</summary>
    public SceneObject? horizontalRec;

    public override void Awake()
    {
        base.Awake();
        horizontalRec = SceneObject.Find("NoStart/BtnStart");
    }

    public override void Show()
    {
        var m = FrogActivityDataMgr.Instance;
        var notEntered = FrogActivityDataMgr.IsShowRedPoint();
        ShowJoin(notEntered);
        noStartDes?.Text = UtilsString.LanguageText(Language_Key.DayEvent_FrogDerbStageJoin, m.GetRomeNum(-1));
        if (notEntered)
        {
            frog.FrogRoad.LayOutStart(horizontalRec);
        }
        else
        {
            SmallActivityWindow.FillCards(SceneObject, m.GetRankDataList(), MossbloomSdkTool.PlayerId(), _ => m.GetStageLevelNum(-1), e => e.info?.levelCount ?? 0);
        }
    }

    /// <summary>The level start closes, and the board's close brings it back.</summary>
    public override void OnClick_StartActivity()
    {
        if (SmallActivityWindow.Panel is { IsOpen: true } panel)
        {
            UIManager.Instance.CloseUI(panel);
        }
        frog.FrogRoad.Start(new frog.FrogActivityPanelData(static () => MainExplorePanel.mainLevelBtn?.OnClickLevel()));
    }
}

/// <summary>The boosters free for a while, each with its time left; the time is rewritten every second while shown.</summary>
public sealed class SmallActivity_FreeProp : Component
{
    public override void OnEnable() => TypeEventSystem.Register<EventType.RefreshPerSecond>(OnSecond);

    public override void OnDisable() => TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(OnSecond);

    private void OnSecond(EventType.RefreshPerSecond e) => Show();

    public void Show()
    {
        var k = 0;
        foreach (var p in SmallActivityWindow.FreeProps)
        {
            var left = AssetDataMgr.GetAssetData(p).GetSurplusUnlimitedTime();
            if (left < 1)
            {
                continue;
            }
            var slot = SceneObject.Find("Props/" + k.ToString(CultureInfo.InvariantCulture));
            k++;
            if (slot is null)
            {
                continue;
            }
            slot.SetActive(true);
            if (slot.Find("Icon")?.GetComponent<Image>() is { } icon)
            {
                icon.Sprite = HudArt.Prop(p);
            }
            HudLook.SetText(slot, "Time", UtilsTime.GetTimeStr(left));
        }
        for (; k < SmallActivityWindow.FreeProps.Length; k++)
        {
            SceneObject.Find("Props/" + k.ToString(CultureInfo.InvariantCulture))?.SetActive(false);
        }
    }
}
