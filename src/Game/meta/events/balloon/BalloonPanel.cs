using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Animation;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.minigames.collections;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;
using QKGame;

namespace MarblePuzzle.Game.meta.events.balloon;

/// <summary>What the balloon panel runs once the player closes it with its close button.</summary>
public sealed record BalloonPanelData(Action? callback) : IUIData;

/// <summary>
/// The balloon ride: the pole of the stage's levels with its reward targets, the balloon at the shown level,
/// the time left and the claim buttons. Each opening carries the balloon from the shown level to the real one
/// (a pop drops it to the last target passed first); closing makes the shown values real.
/// </summary>
public sealed class BalloonPanel : RidePanel, IAutoplayAnswer
{
    public const string ViewAddress = "BalloonPanel";
    public const int Targets = 5;
    private const string Body = "Root/Panel/Body/Content/";
    private const float PoleHeight = 920f;

    /// <summary>Seconds a rise within one stretch of the pole takes, a drop, and each big level a rise passes (looks only).</summary>
    public const float RiseSeconds = 2f, DropSeconds = 1f, SecondsPerBigLevel = 3f;

    /// <summary>Seconds a reset waits on the opened panel before the balloon bursts, and before a refill's sound.</summary>
    public const float PopDelay = 0.5f, BlowUpDelay = 0.2f;

    public const string WinCommand = "Balloon win", LoseCommand = "Balloon loss", CountCommand = "Balloon progress";

    public readonly List<BalloonTarget> allItemBalloonTarget = [];
    public Label? tagText;
    public Label? desText;
    public SceneObject? confirmBtn;
    public Label? confirmDesBtn;
    public SceneObject? closeButton;

    /// <summary>The big-level poles: entry 0 the foot of the pole, entry k + 1 the pole of row k.</summary>
    public readonly List<BalloonPole> balloonPoles = [];


    public RectTransform? skyBg, island, tagTran;
    private RectMask? tagMask;
    /// <summary>The pole's container: its level markers and its poles.</summary>
    private SceneObject? levelTran;
    private float moveFrom;

    /// <summary>How much of the level tag shows (its full height when no pole hides part of it) and which side is cut.</summary>
    public float TagVisibleHeight { get; private set; } = TagHeight;

    public bool TagCutFromTop { get; private set; }

    public const float TagHeight = 56f;

    /// <summary>Looks of the levelTran: passed and not passed; of the poles: not reached and reached.</summary>
    public static readonly Color pole_c = Look.ButtonGo, pole_d = Color.FromHex("#B8C2D3"), yellowSpirte = Color.FromHex("#FFC83A"), greenSpirte = Look.ButtonGo;

    private float moveSpeed = 1f;
    private bool isAdd;

    // The balloon bursts or fills again: the glide waits.
    private bool popping;

    /// <summary>The balloon's skeleton and its three bursts.</summary>
    public SkeletonAnimation? balloonSke;

    public SceneObject? greenEff, redEff, yellowEff;

    /// <summary>After a drop: the rise from the start of the stretch to the real level, once the balloon is full again.</summary>
    public Action? oneToThreeAction;

    static BalloonPanel() => ViewTemplates.RegisterOnce(ViewAddress, Template);

    protected override string Address => ViewAddress;

    protected override string Ambience => "EventBalloon";

    protected override QKOPSItem? Item => BalloonDataMgr.qKOPSItem;

    protected override void OnAwake()
    {
        var o = gameObject!;
        timeText = HudLook.LabelAt(o, Body + "Time");
        desText = HudLook.LabelAt(o, Body + "Subtitle");
        tagText = HudLook.LabelAt(o, Body + "Pole/Balloon/TagMask/Tag");
        tagTran = o.Find(Body + "Pole/Balloon/TagMask")?.GetComponent<RectTransform>();
        tagMask = o.Find(Body + "Pole/Balloon/TagMask")?.GetComponent<RectMask>();
        skyBg = o.Find(Body + "Pole/Scene/Sky")?.GetComponent<RectTransform>();
        island = o.Find(Body + "Pole/Scene/Island")?.GetComponent<RectTransform>();
        levelTran = o.Find(Body + "Pole/Markers");
        balloonPlayer = o.Find(Body + "Pole/Balloon");
        balloonSke = balloonPlayer?.Find("Ske")?.GetComponent<SkeletonAnimation>();
        greenEff = balloonPlayer?.Find("Ske/GreenEff");
        redEff = balloonPlayer?.Find("Ske/RedEff");
        yellowEff = balloonPlayer?.Find("Ske/YellowEff");
        BalloonSkeleton.Register();
        balloonSke?.Initialize(BalloonSkeleton.Name);
        sliderRect = o.Find(Body + "Pole/Bar/Fill")?.GetComponent<Image>();
        confirmBtn = o.Find(Body + "Buttons/BtnClaimAll");
        maskImage = o.Find(Body + "Pole/maskImage");
        confirmDesBtn = HudLook.LabelAt(o, Body + "Buttons/BtnClaimAll/Text");
        closeButton = o.Find("Root/Panel/Body/BtnClose");
        closeButton?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
        confirmBtn?.GetComponent<Button>()?.OnClick.AddListener(ClickConfirmBtn);
        HudLook.OnClick(o, Body + "Buttons/BtnHelp", ClickHelp);
        for (var i = 0; i < Targets; i++)
        {
            if (o.Find(Body + "Pole/Target_" + i.ToString(CultureInfo.InvariantCulture))?.GetComponent<BalloonTarget>() is { } target)
            {
                target.confirmIndex = i;
                target.panel = this;
                allItemBalloonTarget.Add(target);
            }
        }
        o.AddComponent(new GuideClock { Tick = OnFrame });
    }

    protected override void OnOpen()
    {
        PlayAmbience();
        var m = BalloonDataMgr.Instance;
        BalloonDataMgr.UpdateQKOPSItem();
        callback = (OpenArgs as BalloonPanelData)?.callback ?? callback;
        m.FirestOpen = false;
        moveDone = null;
        popping = false;
        oneToThreeAction = null;
        SetClaimAllShown(false);
        BalloonSkeleton.HideEffects(greenEff, redEff, yellowEff);
        if (balloonSke != null)
        {
            balloonSke.EventFired -= BalloonEventCallBack;
            balloonSke.Completed -= BalloonCompleteCallBack;
            balloonSke.EventFired += BalloonEventCallBack;
            balloonSke.Completed += BalloonCompleteCallBack;
        }
        RefreshPerSecond();
        BuildPole(m);
        SetPoleColors(m.progressUI);
        RefreshTargets(m.progressUI, false);
        GMADD();
        BalloonSkeleton.Play(balloonSke, BalloonSkeleton.Idle(m.residueBalloonUI), true);
        if (m.resetBalloonUIShow)
        {
            // The balloon rises to the level that was lost and bursts there; its pop drops it to the last target passed.
            if (m.progressUI >= m.loseBeforProgress)
            {
                m.resetBalloonUIShow = false;
                HoldForBalloon();
                Tweens.DelayedCall(PopDelay, () =>
                {
                    if (IsOpen)
                    {
                        Pop();
                    }
                });
            }
            else
            {
                DoBalloonMove(m.progressUI, m.loseBeforProgress, Settle);
            }
        }
        else
        {
            if (m.progress > m.progressUI && !m.IsBigLevel(m.progress, out _))
            {
                m.UIResidueBalloon(m.residueBalloon);
                BalloonSkeleton.Play(balloonSke, BalloonSkeleton.Idle(m.residueBalloon), true);
            }
            if (m.progressUI != m.progress)
            {
                DoBalloonMove(m.progressUI, m.progress, Settle);
            }
            else
            {
                Settle();
            }
        }
        UpDateDesText();
        m.Save();
        // The ride's rules, the first time it opens.
        GuideManager.Instance.Begin(GuideId);
    }

    /// <summary>The ride's rules guide.</summary>
    public const int GuideId = 10808;

    // The balloon's own animation runs: the glide and the buttons wait for it.
    private void HoldForBalloon()
    {
        popping = true;
        moveDone = static () => { };
        closeButton?.SetActive(false);
        SetClaimAllShown(false);
    }

    private void ReleaseBalloon()
    {
        if (popping)
        {
            popping = false;
            moveDone = null;
        }
    }

    /// <summary>The shown balloons burst; the pop event drops the balloon.</summary>
    private void Pop()
    {
        var m = BalloonDataMgr.Instance;
        HoldForBalloon();
        if (BalloonSkeleton.Play(balloonSke, "lianxu_" + m.residueBalloonUI.ToString(CultureInfo.InvariantCulture) + "_0", false) is null)
        {
            // Nothing shown to burst: the drop follows at once.
            ShowDownBalloon();
        }
    }

    /// <summary>A pop event of the balloon: its burst shows; the yellow one (the last balloon) drops it.</summary>
    public void BalloonEventCallBack(TrackEntry entry, ClipEvent e)
    {
        if (!IsOpen || BalloonSkeleton.EffectFor(e.Name, greenEff, redEff, yellowEff) is not { } effect)
        {
            return;
        }
        SoundManager.PlayAudioEffect("BalloonBreak");
        BalloonSkeleton.ShowEffect(effect);
        if (e.Name == BalloonSkeleton.FxYellow)
        {
            ShowDownBalloon();
        }
    }

    /// <summary>An animation of the balloon ended: a burst clears its effects; a refill lets the ride go on.</summary>
    public void BalloonCompleteCallBack(TrackEntry entry)
    {
        if (!IsOpen)
        {
            return;
        }
        var m = BalloonDataMgr.Instance;
        switch (entry.Name)
        {
            case "lianxu_1_0" or "lianxu_2_0" or "lianxu_3_0":
                BalloonSkeleton.HideEffects(greenEff, redEff, yellowEff);
                break;
            case "lianxu_2_1" or "lianxu_3_1" or "lianxu_3_2" or "1_toidle_3" or "2_toidle_3":
                BalloonSkeleton.Play(balloonSke, BalloonSkeleton.Idle(m.residueBalloon), true);
                BalloonSkeleton.HideEffects(greenEff, redEff, yellowEff);
                break;
            case "0_toidle_1" or "0_toidle_3":
                // Full again after a drop: the balloon floats and the rise to the real level follows.
                BalloonSkeleton.HideEffects(greenEff, redEff, yellowEff);
                BalloonSkeleton.Play(balloonSke, BalloonSkeleton.Idle(1), true);
                m.UIResidueBalloon(m.residueBalloon);
                ReleaseBalloon();
                var then = oneToThreeAction;
                oneToThreeAction = null;
                then?.Invoke();
                break;
        }
    }

    /// <summary>
    /// The pop of the balloon that cost the loss: it falls from the level lost to the start of its stretch of the
    /// pole, where it fills again; a drop that moved arms the rise back to where the player stands.
    /// </summary>
    public void ShowDownBalloon()
    {
        if (!IsOpen || balloonPlayer is null)
        {
            return;
        }
        var m = BalloonDataMgr.Instance;
        m.UIResidueBalloon(0);
        ReleaseBalloon();
        var start = m.GetStartLevel(m.loseBeforProgress);
        if (start != m.loseBeforProgress)
        {
            oneToThreeAction = () => DoBalloonMove(start, m.progress, Settle);
        }
        DoBalloonMove(m.loseBeforProgress, start, Settle);
    }

    /// <summary>The ride's debug commands, in a debug run only: a won or lost level, and the progress.</summary>
    private void GMADD()
    {
        if (isAdd || !Global.IsDebug)
        {
            return;
        }
        isAdd = true;
        GM.AddCommand(WinCommand, () => DebugResult(true));
        GM.AddCommand(LoseCommand, () => DebugResult(false));
        GM.AddCommand(CountCommand, () => BalloonDataMgr.Instance.progress.ToString(CultureInfo.InvariantCulture), n =>
        {
            BalloonDataMgr.Instance.SetProgress(n);
            BalloonDataMgr.Instance.Save();
        });
    }

    private void GMREM()
    {
        if (!isAdd)
        {
            return;
        }
        isAdd = false;
        GM.RemoveCommand(WinCommand);
        GM.RemoveCommand(LoseCommand);
        GM.RemoveCommand(CountCommand);
    }

    private void DebugResult(bool win)
    {
        var m = BalloonDataMgr.Instance;
        m.UIBalloonOver();
        m.UpdateGameOver(win, false);
        m.Save();
        OnOpen();
    }

    /// <summary>Places the targets along the pole by their levels; rows past the stage's hide.</summary>
    private void BuildPole(BalloonDataMgr m)
    {
        var rows = m.BalloonConfigDatas;
        var top = Math.Max(1, rows.Count == 0 ? 1 : rows[^1].level);
        for (var i = 0; i < allItemBalloonTarget.Count; i++)
        {
            var target = allItemBalloonTarget[i];
            var shown = i < rows.Count;
            target.SceneObject.SetActive(shown);
            if (!shown)
            {
                continue;
            }
            target.SceneObject.Transform.LocalPosition = new Vector3(120, PoleY(rows[i].level, top), 0);
            target.SetRow(rows[i]);
        }
        BuildMarkers(rows, top);
    }

    /// <summary>A marker for every level of the pole, and a pole with its number at the foot and at each big level.</summary>
    private void BuildMarkers(IReadOnlyList<BalloonConfigData> rows, int top)
    {
        if (levelTran is null)
        {
            return;
        }
        foreach (var child in levelTran.Children.ToList())
        {
            child.Destroy();
        }
        balloonPoles.Clear();
        BuildMarkers(levelTran, top, n => PoleY(n, top));
        var levels = new List<int> { 0 };
        levels.AddRange(rows.Select(r => r.level));
        for (var k = 0; k < levels.Count; k++)
        {
            var pole = BalloonPole.Template("Pole_" + k.ToString(CultureInfo.InvariantCulture)).Build(levelTran, levelTran.Scene).GetComponent<BalloonPole>()!;
            pole.SceneObject.Transform.LocalPosition = new Vector3(BalloonPole.OffsetX, PoleY(levels[k], top), 0);
            pole.SetLevelText(levels[k]);
            balloonPoles.Add(pole);
        }
    }

    protected override Color MarkerPassed => pole_c;

    protected override Color MarkerAhead => pole_d;

    /// <summary>Cuts the level tag to <paramref name="height"/>: from the bottom, or from the top when <paramref name="dir"/> is set.</summary>
    public void SetTagVisibleHeight(float height, bool dir)
    {
        var cut = TagHeight - Math.Clamp(height, 0, TagHeight);
        TagVisibleHeight = TagHeight - cut;
        TagCutFromTop = dir && cut > 0;
        tagMask?.Padding = dir ? new Vector4(0, 0, 0, -cut) : new Vector4(0, -cut, 0, 0);
    }

    /// <summary>
    /// The sky drifts down slowly and the island fast as the ride climbs (0 at the foot, 1 at the top): the sky's
    /// anchored y below the top of the scene (its lower part shows at the foot), the island's below its foot.
    /// </summary>
    public static (float sky, float island) Parallax(float y)
    {
        y = Math.Clamp(y, 0, 1);
        return (SkyTravel * (1 - y), -IslandTravel * y);
    }

    public const float SkyTravel = 260f, IslandTravel = 420f;

    private void ApplyParallax(float y)
    {
        var (sky, ground) = Parallax(y);
        skyBg?.AnchoredPosition = new Vector2(0, sky);
        island?.AnchoredPosition = new Vector2(0, ground);
    }

    private bool IsPoleLevel(int level) => level == 0 || BalloonDataMgr.Instance.IsBigLevel(level, out _);

    private static float PoleY(float level, int top) => (-PoleHeight / 2f) + (PoleHeight * Math.Clamp(level / top, 0f, 1f));

    private int Top()
    {
        var rows = BalloonDataMgr.Instance.BalloonConfigDatas;
        return Math.Max(1, rows.Count == 0 ? 1 : rows[^1].level);
    }

    /// <summary>The pole as it stands at <paramref name="level"/>: the fill, the balloon, its tag and the targets' buttons.</summary>
    public void SetPoleColors(float level)
    {
        shownLevel = level;
        var top = Top();
        if (sliderRect != null)
        {
            sliderRect.FillAmount = Math.Clamp(level / top, 0f, 1f);
        }
        if (balloonPlayer != null)
        {
            balloonPlayer.Transform.LocalPosition = new Vector3(-300, PoleY(level, top), 0);
        }
        var whole = (int)MathF.Floor(level + 0.001f);
        tagText?.Text = whole.ToString(CultureInfo.InvariantCulture);
        PaintMarkers(whole);
        foreach (var pole in balloonPoles)
        {
            pole.SetColor(whole < pole.dataLevel ? yellowSpirte : greenSpirte, whole >= pole.dataLevel);
        }
        // Standing, the tag shows between poles only: a pole carries its own number.
        tagTran?.SceneObject.SetActive(Moving || !IsPoleLevel(whole));
        ApplyParallax(level / top);
    }

    /// <summary>
    /// The targets as they stand at <paramref name="level"/>: reached and waiting shows the claim button, claimed
    /// the done mark. Passing a level (<paramref name="doAnim"/>) brings a newly reached target's button up with
    /// its pole's bounce; opening sets them still.
    /// </summary>
    public void RefreshTargets(int level, bool doAnim)
    {
        var m = BalloonDataMgr.Instance;
        var rows = m.BalloonConfigDatas;
        for (var i = 0; i < allItemBalloonTarget.Count && i < rows.Count; i++)
        {
            var state = i < m.balloonRewardStates.Count ? m.balloonRewardStates[i] : BalloonRewardState.NoReward;
            var reached = level >= rows[i].level;
            var target = allItemBalloonTarget[i];
            target.SetConfirmBtnShow(reached && state == BalloonRewardState.CanReward, doAnim, i + 1 < balloonPoles.Count ? balloonPoles[i + 1] : null);
            if (!doAnim)
            {
                target.bingo?.SetActive(reached && state == BalloonRewardState.Rewarded);
            }
        }
    }

    /// <summary>
    /// Carries the balloon from one level to another: a rise takes two seconds, or three for each big level it
    /// passes; a drop one second. A big level reached bounces its target.
    /// </summary>
    public void DoBalloonMove(int begin, int end, Action done)
    {
        var seconds = MoveSeconds(begin, end);
        moveFrom = begin;
        moveTo = end;
        moveDone = done;
        SetPoleColors(begin);
        SetTagVisibleHeight(IsPoleLevel(begin) ? 0 : TagHeight, begin > end);
        moveSpeed = Math.Max(1, Math.Abs(end - begin)) / seconds;
        closeButton?.SetActive(false);
        SetClaimAllShown(false);
    }

    /// <summary>Seconds the move from <paramref name="begin"/> to <paramref name="end"/> takes.</summary>
    public float MoveSeconds(int begin, int end)
    {
        var passed = begin < end ? BalloonDataMgr.Instance.BalloonConfigDatas.Count(r => r.level > begin && r.level < end) : 0;
        return begin >= end ? DropSeconds : passed > 0 ? SecondsPerBigLevel * passed : RiseSeconds;
    }

    /// <summary>
    /// The tag slides out of the pole it leaves and into the pole it reaches: the side nearer such a pole is cut
    /// while it is closer than the tag is tall.
    /// </summary>
    private void MaskTag(float level)
    {
        var top = Top();
        var y = PoleY(level, top);
        var up = moveTo > moveFrom;
        var fromStart = MathF.Abs(y - PoleY(moveFrom, top));
        var toEnd = MathF.Abs(y - PoleY(moveTo, top));
        if (IsPoleLevel((int)moveFrom) && fromStart < TagHeight)
        {
            SetTagVisibleHeight(fromStart, !up);
        }
        else if (IsPoleLevel((int)moveTo) && toEnd < TagHeight)
        {
            SetTagVisibleHeight(toEnd, up);
        }
        else
        {
            SetTagVisibleHeight(TagHeight, false);
        }
    }

    // Looks only: the balloon glides on frame time; the numbers it shows were decided before.
    private void OnFrame(float dt)
    {
        if (moveDone is not { } done || !IsOpen || popping)
        {
            return;
        }
        var step = dt * moveSpeed;
        var next = Math.Abs(moveTo - shownLevel) <= step ? moveTo : shownLevel + (MathF.Sign(moveTo - shownLevel) * step);
        var passed = (int)MathF.Floor(next) > (int)MathF.Floor(shownLevel);
        SetPoleColors(next);
        MaskTag(next);
        if (passed)
        {
            // A target the balloon reaches shows its claim with its pole's bounce.
            RefreshTargets((int)MathF.Floor(next), true);
        }
        if (next == moveTo)
        {
            moveDone = null;
            SetTagVisibleHeight(TagHeight, false);
            tagTran?.SceneObject.SetActive(!IsPoleLevel((int)moveTo));
            done();
        }
    }

    /// <summary>
    /// The balloon stands: a pop waiting bursts it; a count that changed fills it again; the shown values are
    /// real and the buttons follow what can be claimed.
    /// </summary>
    private void Settle()
    {
        var m = BalloonDataMgr.Instance;
        if (m.resetBalloonUIShow)
        {
            m.resetBalloonUIShow = false;
            m.Save();
            Pop();
            return;
        }
        var refill = false;
        if (m.residueBalloonUI != m.residueBalloon)
        {
            if (m.residueBalloonUI > 0 && m.residueBalloonUI >= m.residueBalloon)
            {
                BalloonSkeleton.Play(balloonSke, "lianxu_" + m.residueBalloonUI.ToString(CultureInfo.InvariantCulture) + "_" + m.residueBalloon.ToString(CultureInfo.InvariantCulture), false);
            }
            else if (BalloonSkeleton.Play(balloonSke, "0_toidle_1", false) is not null)
            {
                refill = true;
                Tweens.DelayedCall(BlowUpDelay, () =>
                {
                    if (IsOpen)
                    {
                        SoundManager.PlayAudioEffect("BalloonBlowUp");
                    }
                });
            }
        }
        m.UIBalloonOver();
        SetPoleColors(m.progress);
        var b = m.HaveCanRewards();
        var rows = m.BalloonConfigDatas;
        var last = rows.Count == 0 ? 0 : rows[^1].level;
        var item = BalloonDataMgr.qKOPSItem;
        var running = EventServices.Joined(item);
        var lastClaimable = m.balloonRewardStates.Count > 0 && m.balloonRewardStates[^1] == BalloonRewardState.CanReward;
        var claimAll = (item == null && b > 0)
            || (item != null && m.progress >= last && (b >= 2 || (b == 1 && !lastClaimable)))
            || (!running && m.progress > 0);
        SetClaimAllShown(claimAll);
        confirmDesBtn?.Text = UtilsString.LanguageText(b >= 1 ? Language_Key.Reward_ClaimAll : Language_Key.GameFail_ContitueBottom);
        m.canCleamItem = !claimAll;
        closeButton?.SetActive(!claimAll && (m.progress < last || b != 1));
        SetPoleColors(m.progress);
        m.Save();
        if (refill)
        {
            // The buttons are decided; taps wait until the balloon is full again.
            popping = true;
            moveDone = static () => { };
        }
    }

    /// <summary>The pole behind claim-all is dimmed and takes no touches while only claim-all leads on.</summary>
    public SceneObject? maskImage;

    private void SetClaimAllShown(bool shown)
    {
        confirmBtn?.SetActive(shown);
        maskImage?.SetActive(shown);
    }

    public void UpDateDesText()
    {
        var m = BalloonDataMgr.Instance;
        var rows = m.BalloonConfigDatas;
        var last = rows.Count == 0 ? 0 : rows[^1].level;
        var key = BalloonDataMgr.qKOPSItem == null ? Language_Key.WeekEvent_BalloonSubtitle02
            : m.progress >= last ? Language_Key.WeekEvent_BalloonSubtitle01
            : Language_Key.WeekEvent_BalloonSubtitle;
        desText?.Text = UtilsString.LanguageText(key);
    }

    public void ClickHelp() => UIManager.Instance.OpenUI<BalloonHelpPanel>();

    /// <summary>
    /// One target's reward: granted and marked claimed in one save before its panel shows. The last target
    /// claimed alone ends the event for the player in that same save.
    /// </summary>
    public void ClickTarget(int index)
    {
        var m = BalloonDataMgr.Instance;
        if (Moving || Flying || index < 0 || index >= m.balloonRewardStates.Count || index >= m.BalloonConfigDatas.Count
            || m.balloonRewardStates[index] != BalloonRewardState.CanReward || (index < allItemBalloonTarget.Count && !allItemBalloonTarget[index].canClick))
        {
            return;
        }
        var rewards = m.BalloonConfigDatas[index].rewards;
        var isLast = index == m.BalloonConfigDatas.Count - 1 && m.HaveCanRewards() == 1;
        m.ChangedRewardState(index, BalloonRewardState.Rewarded);
        // Card packs are drawn with the grant; their opening waits until the rewards have flown.
        FallCollectionDataMgr.sourceName = CardSource;
        var packs = Tool.GetCardPacks(rewards).Count > 0;
        if (packs)
        {
            CollectionSeason.Hold();
        }
        Tool.AddRes(rewards, QKCResGetFrom.balloonRewards);
        if (isLast)
        {
            m.EndDoDot();
            m.ActivityOver();
        }
        SaveNow();
        SoundManager.PlayAudioEffect("Claim");
        if (index < allItemBalloonTarget.Count)
        {
            allItemBalloonTarget[index].SetConfirmBtnShow(false, true, null);
        }
        TypeEventSystem.Send(new EventType.BalloonRewardChange());
        if (!isLast)
        {
            Settle();
        }
        Flying = true;
        UIRoot.RunRoutine(FlyRewards(allItemBalloonTarget[index], rewards, isLast, packs));
    }

    /// <summary>The rewards of a claim are flying off their target: buttons wait.</summary>
    public bool Flying { get; private set; }

    /// <summary>The rewards the last claim flew, one picture each.</summary>
    public readonly List<SceneObject> flown = [];

    public const float FlyEvery = 0.3f, FlySeconds = 0.8f;

    /// <summary>
    /// A claimed target's rewards rise off it one by one, already granted; then the card packs open, and the
    /// ride closes after its last target.
    /// </summary>
    private System.Collections.IEnumerator FlyRewards(BalloonTarget target, int[] rewards, bool isLast, bool packs)
    {
        flown.Clear();
        try
        {
            var layer = gameObject?.Find("Root/Panel/Body");
            for (var t = 0; t + 2 < rewards.Length && layer != null; t += 3)
            {
                if (IsOpen && !target.SceneObject.IsDestroyed)
                {
                    var item = target.flyAssetTemplate().Build(layer, layer.Scene);
                    item.Name = "Fly_" + (t / 3).ToString(CultureInfo.InvariantCulture);
                    FillFly(item, rewards[t], rewards[t + 1], rewards[t + 2]);
                    item.Transform.Position = target.SceneObject.Transform.Position;
                    item.Transform.LocalScale = new Vector3(0.65f, 0.65f, 1);
                    flown.Add(item);
                    item.GetComponent<Animator>()?.Play(FlyUp, 0f, () =>
                    {
                        if (!item.IsDestroyed)
                        {
                            item.Destroy();
                        }
                    });
                }
                yield return Wait.Seconds(FlyEvery);
            }
            yield return Wait.Seconds(FlySeconds - FlyEvery);
        }
        finally
        {
            Flying = false;
            if (isLast && IsOpen)
            {
                UIManager.Instance.CloseUI(this);
            }
            if (packs)
            {
                CollectionSeason.Release();
            }
        }
    }

    public const string FlyUp = "FlyAsset_Up";

    /// <summary>One flying reward: its picture and amount rise, swell and fade out.</summary>
    public static Node FlyAsset()
    {
        var animator = new Animator();
        animator.AddState(FlyUp, new AnimationClip(FlyUp, FlySeconds)
            .Move("Body", 0f, Vector2.Zero, FlySeconds, new Vector2(0, 180), Ease.OutCubic)
            .Scale("Body", 0f, 1f, FlySeconds, 1.4f, Ease.OutBack)
            .Fade("Body/Icon", FlySeconds * 0.5f, 1f, FlySeconds, 0f)
            .Fade("Body/Count", FlySeconds * 0.5f, 1f, FlySeconds, 0f));
        animator.DefaultState = null;
        return new Node("Fly")
        {
            Size = new Vector2(140, 170),
            Components = { animator },
            Children =
            {
                new Node("Body")
                {
                    Size = new Vector2(140, 170),
                    Children =
                    {
                        new Node("Icon") { Anchor = new Vector2(0.5f, 1), Position = new Vector2(0, -60), Size = new Vector2(120, 120), Components = { new Image { PreserveAspect = true, RaycastTarget = false } } },
                        Look.Label("Count", "", Look.BodySize, Color.White, bold: true).With(n =>
                        {
                            n.Anchor = new Vector2(0.5f, 0);
                            n.Position = new Vector2(0, 22);
                            n.Size = new Vector2(200, 50);
                            n.Components.OfType<Label>().First().Shadow = Look.TextShadow;
                        }),
                    },
                },
            },
        };
    }

    private static void FillFly(SceneObject fly, int type, int unlimited, int count)
    {
        fly.Find("Body/Icon")?.GetComponent<Image>()?.Sprite = HomeArt.AssetIcon((AssetType)type);
        fly.Find("Body/Count")?.GetComponent<Label>()?.Text = BalloonTarget.RewardAmount([type, unlimited, count]);
    }

    /// <summary>The card collection's name for packs the ride gives.</summary>
    public const string CardSource = "task_cycle_balloon";

    /// <summary>
    /// Claim all: every claimable target's reward is granted, and the event ended, in one save; the reward panels
    /// that follow on the home queue only show what was granted (eight rewards a panel).
    /// </summary>
    public void ClickConfirmBtn()
    {
        if (Moving || Flying)
        {
            return;
        }
        UIManager.Instance.CloseUI(this);
        var pieces = ClaimAll();
        var wasEmpty = MainExplorePanel.passLevelActionsNull();
        for (var i = pieces.Count - 1; i >= 0; i--)
        {
            var piece = pieces[i];
            MainExplorePanel.InsertPassLevelAction(() =>
                UIManager.Instance.OpenUI<RewardPannel>(new RewardPannelData(piece, null, E_RewardType.Rewards, QKCResGetFrom.balloonRewards)), true);
        }
        TypeEventSystem.Send(new EventType.BalloonRewardChange());
        if (wasEmpty)
        {
            MainExplorePanel.DopassLevelActions();
        }
    }

    /// <summary>Grants every claimable reward and ends the event in one save; the granted triples in panels of eight.</summary>
    public static List<int[]> ClaimAll()
    {
        var m = BalloonDataMgr.Instance;
        var all = m.CanReceiveAllRewards();
        if (all.Length > 0)
        {
            FallCollectionDataMgr.sourceName = CardSource;
            Tool.AddRes(all, QKCResGetFrom.balloonRewards);
            all = Tool.GetNoCardPackRewards(all).ToArray();
        }
        m.EndDoDot();
        m.ActivityOver();
        SaveNow();
        var pieces = new List<int[]>();
        for (var at = 0; at < all.Length; at += 24)
        {
            pieces.Add(all[at..Math.Min(all.Length, at + 24)]);
        }
        return pieces;
    }

    private static void SaveNow()
    {
        FlowHooks.SaveAllData();
        DataServices.Store.Flush();
    }

    /// <summary>
    /// The autoplay bot takes what the ride holds when only claim-all leads out (an ended ride keeps its close
    /// hidden), and otherwise closes the panel.
    /// </summary>
    public bool AutoplayAnswer()
    {
        if (closeButton is not { ActiveSelf: true } && confirmBtn is { ActiveInHierarchy: true })
        {
            ClickConfirmBtn();
            return true;
        }
        OnClickClose();
        return closeButton is { ActiveSelf: true };
    }

    public override void OnClose()
    {
        base.OnClose();
        if (balloonSke != null)
        {
            balloonSke.EventFired -= BalloonEventCallBack;
            balloonSke.Completed -= BalloonCompleteCallBack;
        }
    }

    public override void OnClickClose()
    {
        if (closeButton is not { ActiveSelf: true } || Flying)
        {
            return;
        }
        var m = BalloonDataMgr.Instance;
        moveDone = null;
        GMREM();
        popping = false;
        oneToThreeAction = null;
        m.resetBalloonUIShow = false;
        m.UIBalloonOver();
        m.Save();
        UIManager.Instance.CloseUI(this);
        var then = callback;
        callback = null;
        then?.Invoke();
    }

    public static Node Template()
    {
        var root = HudLook.PanelView(ViewAddress, Language_Key.WeekEvent_BalloonAscend, new Vector2(960, 1640), out var content, PanelKind.Events);
        content.Children.Add(Look.Label("Time", "", Look.BodySize, Look.Text, bold: true).With(n => n.Size = new Vector2(600, 56)));
        content.Children.Add(Look.Label("Subtitle", "", Look.BodySize, Look.TextMuted).With(n =>
        {
            n.Size = new Vector2(820, 64);
            var l = n.Components.OfType<Label>().First();
            l.AutoSize = true;
            l.FontSizeMin = Look.SmallSize - 4;
            l.FontSizeMax = Look.BodySize;
        }));
        var pole = new Node("Pole") { Size = new Vector2(880, 1040) };
        // The sky and the island behind the pole, drifting at their own pace as the ride climbs.
        pole.Children.Add(new Node("Scene")
        {
            Stretch = 0,
            Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Color.FromHex("#F4FAFF"), RaycastTarget = false }, new RectMask() },
            Children =
            {
                new Node("Sky")
                {
                    Anchor = new Vector2(0.5f, 1),
                    Pivot = new Vector2(0.5f, 1),
                    Size = new Vector2(880, 1040 + SkyTravel),
                    Components = { new Image { Sprite = BalloonArt.Get(BalloonArt.Sky), RaycastTarget = false } },
                }.With(n => n.Position = new Vector2(0, SkyTravel)),
                new Node("Island")
                {
                    Anchor = new Vector2(0.5f, 0),
                    Pivot = new Vector2(0.5f, 0),
                    Size = new Vector2(880, 300),
                    Components = { new Image { Sprite = BalloonArt.Get(BalloonArt.Island), RaycastTarget = false } },
                },
            },
        });
        pole.Children.Add(new Node("Bar")
        {
            Anchor = new Vector2(0.5f, 0.5f),
            Position = new Vector2(-300, 0),
            Size = new Vector2(36, PoleHeight),
            Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Track, RaycastTarget = false } },
            Children = { new Node("Fill") { Stretch = 0, Components = { new Image { Color = Look.ButtonGo, Type = ImageType.Filled, FillMethod = FillMethod.Vertical, FillAmount = 0, RaycastTarget = false } } } },
        });
        pole.Children.Add(new Node("Markers") { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(-300, 0), Size = new Vector2(40, PoleHeight) });
        for (var i = 0; i < Targets; i++)
        {
            pole.Children.Add(BalloonTarget.Template("Target_" + i.ToString(CultureInfo.InvariantCulture)));
        }
        pole.Children.Add(new Node("Balloon")
        {
            Anchor = new Vector2(0.5f, 0.5f),
            Position = new Vector2(-300, -PoleHeight / 2f),
            Size = new Vector2(96, 160),
            Children =
            {
                BalloonSkeleton.Node("Ske", new Vector2(96, 160)).With(n => n.Stretch = 0),
                // The level tag beside the pole: it slides out of a pole it leaves and into one it reaches.
                new Node("TagMask")
                {
                    Anchor = new Vector2(0.5f, 0.5f),
                    Position = new Vector2(BalloonPole.OffsetX + 40, 0),
                    Size = new Vector2(100, TagHeight),
                    Components = { new RectMask() },
                    Children =
                    {
                        new Node("TagBack") { Stretch = 0, Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.TitleEvents, RaycastTarget = false } } },
                        Look.Label("Tag", "0", Look.SmallSize, Color.White, bold: true).With(n =>
                        {
                            n.Stretch = 0;
                            var l = n.Components.OfType<Label>().First();
                            l.AutoSize = true;
                            l.FontSizeMin = 18;
                            l.FontSizeMax = Look.SmallSize;
                        }),
                    },
                },
            },
        });
        // Over the pole while claim-all shows: the targets wait for it.
        pole.Children.Add(new Node("maskImage") { Stretch = 0, Active = false, Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = new Color(0.1f, 0.12f, 0.2f, 0.35f) } } });
        content.Children.Add(pole);
        content.Children.Add(HudLook.Row("Buttons", new Vector2(820, 130), 40,
            Look.Button("BtnHelp", "?", ButtonKind.Neutral, new Vector2(110, 110)),
            Look.Button("BtnClaimAll", "", ButtonKind.Go, new Vector2(440, 130)).With(n => n.Active = false)));
        return root;
    }
}

/// <summary>A reward target beside the pole: its level, its reward, the claim button once reached, the done mark once claimed.</summary>
public sealed class BalloonTarget : Component
{
    public int confirmIndex;
    public BalloonPanel? panel;
    public SceneObject? confirmBtn;
    public SceneObject? bingo;

    /// <summary>The reward picture's button: a tap lists the rewards.</summary>
    public Button? ImgBtn;

    /// <summary>The claimed mark's stamp.</summary>
    public SkeletonAnimation? bingoSke;

    /// <summary>Builds one reward flying off the target once it is claimed.</summary>
    public Func<Node> flyAssetTemplate = BalloonPanel.FlyAsset;
    public int[] rewards = [];
    private Label? levelText;
    private Label? amountText;
    private Image? rewardImage;

    public override void Awake()
    {
        confirmBtn = SceneObject.Find("BtnClaim");
        bingo = SceneObject.Find("Done");
        bingoSke = bingo?.GetComponent<SkeletonAnimation>();
        levelText = SceneObject.Find("Level")?.GetComponent<Label>();
        amountText = SceneObject.Find("Amount")?.GetComponent<Label>();
        rewardImage = SceneObject.Find("Reward")?.GetComponent<Image>();
        ImgBtn = SceneObject.Find("Reward")?.GetComponent<Button>();
        confirmBtn?.GetComponent<Button>()?.OnClick.AddListener(() => panel?.ClickTarget(confirmIndex));
        ImgBtn?.OnClick.AddListener(ClickImgBtn);
    }

    public void SetRow(BalloonConfigData row)
    {
        rewards = row.rewards;
        levelText?.Text = UtilsString.LanguageText(Language_Key.Home_level) + " " + row.level.ToString(CultureInfo.InvariantCulture);
        if (rewards.Length >= 3)
        {
            rewardImage?.Sprite = HomeArt.AssetIcon((AssetType)rewards[0]);
            amountText?.Text = RewardAmount(rewards);
        }
    }

    /// <summary>The first reward's amount, with a plus when more follow.</summary>
    public static string RewardAmount(int[] rewards) =>
        rewards.Length < 3 ? "" : (rewards[1] == 1 ? UtilsTime.GetTimeStr(rewards[2]) : UtilsString.Times(rewards[2])) + (rewards.Length > 3 ? " +" : "");

    /// <summary>The claim button is coming up or going: it takes no tap.</summary>
    public bool doingAnim { get; private set; }

    /// <summary>The claim button takes a tap only once it has come up.</summary>
    public bool canClick { get; private set; } = true;

    /// <summary>Seconds a reached target waits for its pole's bounce before its claim button comes up.</summary>
    public const float PoleWait = 0.2f;

    /// <summary>
    /// The claim button up or away. Still (<paramref name="doAnim"/> false, or nothing to change) it takes the
    /// state at once. Coming up with a <paramref name="pole"/> the pole bounces with the full chime first; going,
    /// it shrinks and the done mark stamps in its place.
    /// </summary>
    public void SetConfirmBtnShow(bool show, bool doAnim, BalloonPole? pole)
    {
        if (confirmBtn is null)
        {
            return;
        }
        if (confirmBtn.ActiveSelf == show || !doAnim)
        {
            if (!doAnim || !doingAnim)
            {
                Tweens.Kill(confirmBtn.Transform);
                confirmBtn.Transform.LocalScale = Vector3.One;
                confirmBtn.SetActive(show);
                canClick = true;
                doingAnim = false;
            }
            return;
        }
        if (doingAnim)
        {
            return;
        }
        doingAnim = true;
        canClick = false;
        var wait = 0f;
        if (show && pole != null)
        {
            SoundManager.PlayAudioEffect("TreasureFull");
            pole.Show();
            wait = PoleWait;
        }
        var button = confirmBtn;
        Tweens.DelayedCall(wait, () =>
        {
            if (SceneObject.IsDestroyed || button.IsDestroyed)
            {
                canClick = true;
                doingAnim = false;
                return;
            }
            button.SetActive(true);
            if (show)
            {
                bingo?.SetActive(false);
                button.Transform.LocalScale = new Vector3(0.3f, 0.3f, 1);
                button.Transform.TweenScale(Vector3.One, 0.3f).SetEase(Ease.OutBack).OnComplete(Shown);
                return;
            }
            button.Transform.TweenScale(new Vector3(0.2f, 0.2f, 1), 0.2f).SetEase(Ease.InBack).OnComplete(() =>
            {
                if (!button.IsDestroyed)
                {
                    button.SetActive(false);
                    button.Transform.LocalScale = Vector3.One;
                    StampDone();
                }
                Shown();
            });
        });
    }

    private void Shown()
    {
        canClick = true;
        doingAnim = false;
    }

    // The claimed mark stamps in with its tick.
    private void StampDone()
    {
        if (bingo is null || bingo.IsDestroyed)
        {
            return;
        }
        bingo.SetActive(true);
        if (bingoSke != null)
        {
            bingoSke.Initialize(BalloonSkeleton.BingoName);
            BalloonSkeleton.Play(bingoSke, BalloonSkeleton.BingoAnimation, false);
        }
        SoundManager.PlayAudioEffect("Tick");
    }

    public void ClickImgBtn()
    {
        if (rewardImage is { } image)
        {
            UIRoot.ShowTips(TipText(rewards), image.SceneObject.Transform.Position, new Vector2(0, 60), 0, PublicLableTips.E_Color.Blur, image.SceneObject, -1, 0, true);
        }
    }

    private static string TipText(int[] rewards)
    {
        var parts = new List<string>();
        for (var t = 0; t + 2 < rewards.Length; t += 3)
        {
            parts.Add(RewardAmount([rewards[t], rewards[t + 1], rewards[t + 2]]));
        }
        return string.Join(", ", parts);
    }

    public static Node Template(string name) => new(name)
    {
        Anchor = new Vector2(0.5f, 0.5f),
        Size = new Vector2(560, 104),
        Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced, Color = Look.Row, RaycastTarget = false }, new BalloonTarget() },
        Children =
        {
            Look.Label("Level", "", Look.SmallSize, Look.Text, bold: true).With(n =>
            {
                n.Anchor = new Vector2(0, 0.5f);
                n.Position = new Vector2(95, 0);
                n.Size = new Vector2(170, 60);
                var l = n.Components.OfType<Label>().First();
                l.AutoSize = true;
                l.FontSizeMin = 18;
                l.FontSizeMax = Look.SmallSize;
            }),
            new Node("Reward") { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(-60, 0), Size = new Vector2(90, 90), Components = { new Image { PreserveAspect = true }, new Button { PressScale = Look.PressScale } } },
            Look.Label("Amount", "", Look.SmallSize - 4, Look.Text, bold: true).With(n =>
            {
                n.Anchor = new Vector2(0.5f, 0.5f);
                n.Position = new Vector2(50, 0);
                n.Size = new Vector2(110, 50);
                var l = n.Components.OfType<Label>().First();
                l.AutoSize = true;
                l.FontSizeMin = 16;
                l.FontSizeMax = Look.SmallSize - 4;
            }),
            HudLook.Button("BtnClaim", Language_Key.RewardLevel_Claim, ButtonKind.Go, new Vector2(170, 96), Look.SmallSize).With(n => { n.Anchor = new Vector2(1, 0.5f); n.Position = new Vector2(-100, 0); n.Active = false; }),
            new Node("Done")
            {
                Anchor = new Vector2(1, 0.5f),
                Position = new Vector2(-100, 0),
                Size = new Vector2(80, 80),
                Active = false,
                Components = { new SkeletonAnimation() },
                Children = { new Node(BalloonSkeleton.Body) { Stretch = 0, Components = { new Image { Sprite = GameIcons.Sprite("event_done"), PreserveAspect = true, RaycastTarget = false } } } },
            },
        },
    };
}

/// <summary>The balloon ride's rules; it takes a tap to close only after a first moment.</summary>
public sealed class BalloonHelpPanel : RulesPanel
{
    public const string ViewAddress = "BalloonHelpPanel";

    static BalloonHelpPanel() => ViewTemplates.RegisterOnce(ViewAddress, () => HelpTemplate(ViewAddress, Language_Key.WeekEvent_BalloonAscend,
        [Language_Key.WeekEvent_BalloonTutorial01, Language_Key.WeekEvent_BalloonTutorial02, Language_Key.WeekEvent_BalloonTutorial03, Language_Key.WeekEvent_BalloonTutorial04]));

    protected override string Address => ViewAddress;
}

/// <summary>A big level's pole beside the bar: its number (dark while ahead, light once reached), a star at the foot.</summary>
public sealed class BalloonPole : Component
{
    /// <summary>How far right of the bar the poles and the tag stand.</summary>
    public const float OffsetX = 70f;

    public Image? image, star;
    public Label? text_1, text_2;

    /// <summary>The pole's bounce as the balloon reaches it; off until then.</summary>
    public Animator? animaton;
    private int _dataLevel;

    public const string ShowState = "pole_show";

    public int dataLevel => _dataLevel;

    public override void Awake()
    {
        image = SceneObject.GetComponent<Image>();
        star = SceneObject.Find("Star")?.GetComponent<Image>();
        text_1 = SceneObject.Find("Text1")?.GetComponent<Label>();
        text_2 = SceneObject.Find("Text2")?.GetComponent<Label>();
        animaton = SceneObject.GetComponent<Animator>();
        animaton?.Enabled = false;
    }

    public override void OnDisable() => animaton?.Enabled = false;

    public void SetLevelText(int level)
    {
        _dataLevel = level;
        star?.SceneObject.SetActive(level == 0);
        var text = level == 0 ? "" : level.ToString(CultureInfo.InvariantCulture);
        text_1?.Text = text;
        text_2?.Text = text;
        text_1?.SceneObject.SetActive(level != 0);
        text_2?.SceneObject.SetActive(false);
    }

    public void SetColor(Color look, bool isTranscend)
    {
        if (_dataLevel == 0)
        {
            return;
        }
        image?.Color = look;
        text_1?.SceneObject.SetActive(!isTranscend);
        text_2?.SceneObject.SetActive(isTranscend);
    }

    /// <summary>The balloon passes the pole: it bounces.</summary>
    public void Show()
    {
        if (animaton is null)
        {
            return;
        }
        animaton.Enabled = true;
        animaton.Play(ShowState);
    }

    private static Animator Bounce()
    {
        var animator = new Animator();
        animator.AddState(ShowState, new AnimationClip(ShowState, 0.4f)
            .Scale("", 0f, 1f, 0.12f, 1.25f, Ease.OutQuad)
            .Scale("", 0.12f, 1.25f, 0.4f, 1f, Ease.OutBack));
        animator.DefaultState = null;
        return animator;
    }

    public static Node Template(string name) => new(name)
    {
        Size = new Vector2(120, 60),
        Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = BalloonPanel.greenSpirte, RaycastTarget = false }, Bounce(), new BalloonPole() },
        Children =
        {
            new Node("Star") { Anchor = new Vector2(0.5f, 0.5f), Size = new Vector2(52, 52), Active = false, Components = { new Image { Sprite = GameIcons.Sprite("balloon_star"), PreserveAspect = true, RaycastTarget = false } } },
            Look.Label("Text1", "", Look.SmallSize, Look.Text, bold: true).With(n => { n.Stretch = 0; n.Position = new Vector2(20, 0); }),
            Look.Label("Text2", "", Look.SmallSize, Color.White, bold: true).With(n => { n.Stretch = 0; n.Position = new Vector2(20, 0); n.Active = false; }),
        },
    };
}
