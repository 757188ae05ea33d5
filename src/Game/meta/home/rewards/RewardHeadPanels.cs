using System.Collections;
using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Game.meta.home.rewards;

/// <summary>The frame to show and equip, whether it was bought, and 10000 for the milestone frame.</summary>
public sealed record RewardHeadFramePannelData(int headFrameId, bool isBuy, int frameType) : IUIData;

/// <summary>
/// Shared shape of the profile reward pop-ups: an entry that reveals the portraits, a close allowed only once it
/// has finished, and copies of the portraits flying into the home portrait, which outlive the panel.
/// </summary>
public abstract class HeadRewardPanel : BasePanel
{
    public const float FlySeconds = 0.6f, FlyGap = 0.2f;

    public readonly List<HeadPortrait> headPortraits = new();
    public SceneObject? clickHint;
    public bool isCanClose;

    /// <summary>Copies still in the air (a run or test can wait for them to land).</summary>
    public static int Flying { get; internal set; }

    protected abstract string Address { get; }

    protected override void OnInit()
    {
        AssetAddress = Address;
        m_IsCache = false;
        m_IsOpenAudio = false;
        m_IsCloseAudio = false;
        m_IsBackGroundClose = false;
    }

    protected override void OnAwake()
    {
        var o = gameObject!;
        o.Find("Root/background")?.GetComponent<Button>()?.OnClick.AddListener(OnClick_Close);
        headPortraits.Clear();
        o.GetComponentsInChildren(headPortraits, true);
        foreach (var p in headPortraits)
        {
            // Taps anywhere go to the background.
            if (p.SceneObject.GetComponent<Image>() is { } img)
            {
                img.RaycastTarget = false;
            }
        }
        clickHint = o.Find("Root/Click");
    }

    // The back key does nothing here: the reward is left only by a tap once it has been shown.
    public override void OnClickClose()
    {
    }

    public void OnClick_Close()
    {
        if (!isCanClose || !IsOpen)
        {
            return;
        }
        isCanClose = false;
        SoundManager.PlayAudioEffect("Claim");
        var copies = new List<(Vector3 world, Vector3 scale, string icon, int frame)>();
        foreach (var p in headPortraits)
        {
            copies.Add((p.Transform.Position, p.Transform.LocalScale, p.ShownIcon, p.ShownFrame));
        }
        if (UIRoot.Instance?.SceneObject is { } host)
        {
            host.Scene.Routines.Start(IE_PlayGetHeadAnimation(copies), host);
        }
        else
        {
            Landed();
        }
        UIManager.Instance.CloseUI(this, false, true);
    }

    /// <summary>What one copy's landing does beyond the bump (the frame panel equips its frame).</summary>
    protected virtual void Landed()
    {
    }

    private IEnumerator IE_PlayGetHeadAnimation(List<(Vector3 world, Vector3 scale, string icon, int frame)> copies)
    {
        UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, true);
        var home = MainWindow.Instance is { IsOpen: true } ? HomeProfileButtons.headPortrait : null;
        if (home is null || home.SceneObject.IsDestroyed || home.SceneObject.Parent is not { } parent)
        {
            // Nowhere to land: the reward still takes effect.
            foreach (var _ in copies)
            {
                Landed();
            }
            UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, false);
            yield break;
        }
        foreach (var (world, scale, icon, frame) in copies)
        {
            var copy = HeadPortrait.Template("FlyHead", 130, tappable: false).Build(parent, parent.Scene);
            var head = copy.GetComponent<HeadPortrait>()!;
            head.UpdateUI(icon);
            head.UpdateFrameUI(frame);
            copy.Transform.Position = world;
            copy.Transform.LocalScale = scale;
            Flying++;
            copy.Transform.TweenScale(new Vector3(home.Transform.LocalScale.X, home.Transform.LocalScale.X, 1), FlySeconds);
            copy.Transform.TweenMove(home.Transform.Position, FlySeconds).SetEase(Ease.InQuad).OnComplete(() =>
            {
                Flying--;
                copy.Destroy();
                SoundManager.PlayAudioEffect("DiamondIn");
                if (!home.SceneObject.IsDestroyed)
                {
                    EffectMgr.Play(LandEffect, home.Transform.Position, Vector3.Zero, MainWindow.Instance?.gameObject?.Transform ?? parent.Transform);
                    DaJi(home.Transform);
                }
                Landed();
            });
            yield return Wait.Seconds(FlyGap);
        }
        // The mask lifts as the last copy lands.
        yield return Wait.Seconds(FlySeconds - FlyGap);
        UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, false);
    }

    /// <summary>The bump of the home portrait when something lands in it.</summary>
    public static void DaJi(Transform transform) =>
        Tool_Animation.DaJi(transform, new Vector3(0.71807f, 0.71807f, 1), new Vector3(0.65f, 0.65f, 1));

    /// <summary>The sparkle of a portrait or frame shown as won, and of a copy landing in the home portrait.</summary>
    public const int RevealEffect = 10701, LandEffect = 10702;

    /// <summary>Shows a portrait with its pop and waits before the next.</summary>
    protected static IEnumerator Reveal(HeadPortrait p)
    {
        p.SceneObject.SetActive(true);
        EffectMgr.Play(RevealEffect, p.Transform.Position, Vector3.Zero, p.Transform);
        var s = p.Transform.LocalScale;
        p.Transform.LocalScale = Vector3.Zero;
        p.Transform.TweenScale(s, 0.3f).SetEase(Ease.OutBack);
        yield return Wait.Seconds(0.2f);
    }

    protected IEnumerator Finish()
    {
        yield return Wait.Seconds(0.5f);
        clickHint?.SetActive(true);
        yield return Wait.Seconds(0.2f);
        isCanClose = true;
        if (LevelEntry.AutoTapFromHome)
        {
            TimerManager.Delay((int)(LevelEntry.AutoTapSeconds * 1000), OnClick_Close);
        }
    }

    protected static Node View(string address, string title, Node[] portraits, params Node[] extras)
    {
        var root = ViewTemplates.View(address, out var c);
        c.Children.Add(new Node("background") { Stretch = 0, Components = { new Image { Color = Look.Backdrop }, new Button { PressScale = 1f } } });
        c.Children.Add(Look.Label("Title", title, Look.TitleSize, Look.Star, bold: true).With(n => { n.Anchor = new Vector2(0.5f, 0.5f); n.Position = new Vector2(0, 460); n.Size = new Vector2(1000, 120); }));
        var content = new Node("Content") { Anchor = new Vector2(0.5f, 0.5f), Size = new Vector2(900, 600) };
        content.Children.AddRange(extras.Take(1));
        content.Children.AddRange(portraits);
        content.Children.AddRange(extras.Skip(1));
        c.Children.Add(content);
        c.Children.Add(BoxRewardsPanel.TapHint("Click", -460, active: false));
        return root;
    }
}

/// <summary>One portrait frame bought, won or reached: shown around the player's portrait, equipped when it lands.</summary>
public sealed class RewardHeadFramePannel : HeadRewardPanel
{
    public const string ViewAddress = nameof(RewardHeadFramePannel);
    public const int MilestoneFrame = 10000;

    public Label? desTrans;
    public CanvasGroup? effectCanvas;
    public int headFrameId;
    public int frameType;
    private Label? title;

    static RewardHeadFramePannel() => ViewTemplates.RegisterOnce(ViewAddress, Template);

    protected override string Address => ViewAddress;

    protected override void OnAwake()
    {
        base.OnAwake();
        desTrans = gameObject!.Find("Root/Content/Des")?.GetComponent<Label>();
        effectCanvas = gameObject.Find("Root/Content/effect_daoju_faguang02_UI")?.GetComponent<CanvasGroup>();
        title = gameObject.Find("Root/Title")?.GetComponent<Label>();
    }

    protected override void OnOpen()
    {
        isCanClose = false;
        clickHint?.SetActive(false);
        var data = OpenArgs as RewardHeadFramePannelData;
        headFrameId = data?.headFrameId ?? RankingDataMgr.DefaultHeadFrame;
        frameType = data?.frameType ?? 0;
        var (titleKey, desKey) = data switch
        {
            { isBuy: true } => ((Language_Key?)Language_Key.Commons_PurchaseSuccess, Language_Key.Commons_PurchaseSuccessDesc),
            { frameType: MilestoneFrame } => (Language_Key.EventWin_Congrations, Language_Key.Milestone_FrameRewardDesc),
            _ => (null, Language_Key.Event_Bounce_CompletedRewardDesc),
        };
        if (titleKey is { } t && title != null)
        {
            title.Text = UtilsString.LanguageText(t);
        }
        desTrans?.Text = UtilsString.LanguageText(desKey);
        desTrans?.SceneObject.SetActive(false);
        effectCanvas?.Alpha = 0;
        if (headPortraits.Count > 0)
        {
            var p = headPortraits[0];
            p.UpdateFrameUI(headFrameId);
            p.UpdateUI(RankingDataMgr.Instance.HeadIconId.ToString(CultureInfo.InvariantCulture));
            p.SceneObject.SetActive(false);
        }
        gameObject!.Scene.Routines.Start(IE_In(), gameObject);
    }

    private IEnumerator IE_In()
    {
        yield return Wait.Seconds(0.2f);
        if (desTrans != null)
        {
            desTrans.SceneObject.SetActive(true);
            desTrans.Transform.LocalScale = Vector3.Zero;
            desTrans.Transform.TweenScale(Vector3.One, 0.4f).SetEase(Ease.OutBack);
        }
        yield return Wait.Seconds(0.2f);
        if (headPortraits.Count > 0)
        {
            yield return Reveal(headPortraits[0]);
        }
        if (effectCanvas != null)
        {
            var glow = effectCanvas;
            var elapsed = 0f;
            while (elapsed < 0.3f)
            {
                elapsed += Platform.Time.DeltaTime;
                glow.Alpha = Math.Clamp(elapsed / 0.3f, 0f, 1f);
                yield return null;
            }
        }
        yield return Finish();
    }

    protected override void Landed()
    {
        if (frameType == MilestoneFrame)
        {
            GrantMilestoneFrame();
        }
        RankingDataMgr.Instance.HeadFrameId = headFrameId;
        UIRoot.Instance?.SaveAllData(0);
    }

    /// <summary>Whether the level just passed lies beyond the ten-thousandth and the milestone frame is not yet the player's.</summary>
    public static bool MilestoneFrameDue() =>
        LevelManager.Instance.CurrentPlusPassLevel - 1 > 9999 && !RankingDataMgr.Instance.activityHeadFrameIds.Contains(MilestoneFrame);

    /// <summary>
    /// Queues the milestone frame on the home page once it is due. The frame is the player's, saved, before its panel
    /// shows: a quit before it lands keeps the frame, and the next visit does not offer it again.
    /// </summary>
    public static void QueueMilestoneFrame()
    {
        if (!MilestoneFrameDue())
        {
            return;
        }
        MainExplorePanel.AddPassLevelAction<RewardHeadFramePannel>(static () =>
        {
            if (!MilestoneFrameDue())
            {
                return;
            }
            GrantMilestoneFrame();
            FlowHooks.SaveAllData();
            UIManager.Instance.OpenUI<RewardHeadFramePannel>(new RewardHeadFramePannelData(MilestoneFrame, false, MilestoneFrame));
        }, true);
    }

    private static void GrantMilestoneFrame()
    {
        var identity = RankingDataMgr.Instance;
        if (identity.activityHeadFrameIds.Contains(MilestoneFrame))
        {
            return;
        }
        identity.activityHeadFrameIds.Add(MilestoneFrame);
        QKDEvent.Instance.onEventOn(new Dictionary<string, object?> { ["event_node"] = "unlockHeadPortraitFree", ["event_value"] = MilestoneFrame.ToString(CultureInfo.InvariantCulture) });
    }

    // The glow sits behind the frame and fades in once the frame is shown.
    public static Node Template() => View(ViewAddress, "", [HeadPortrait.Template("Head", 320).With(n => n.Anchor = new Vector2(0.5f, 0.5f))],
        new Node("effect_daoju_faguang02_UI")
        {
            Anchor = new Vector2(0.5f, 0.5f),
            Size = new Vector2(520, 520),
            Components = { new CanvasGroup(), new Image { Sprite = new Sprite(GeneratedArt.Circle), Color = new Color(1f, 0.9f, 0.4f, 0.45f), RaycastTarget = false } },
        },
        new Node("Des")
        {
            Anchor = new Vector2(0.5f, 0.5f),
            Position = new Vector2(0, -260),
            Size = new Vector2(860, 120),
            Components = { new Label { FontSize = Look.HeadingSize, Color = Color.White, Wrap = true, Shadow = Look.TextShadow, RaycastTarget = false } },
        });
}

/// <summary>The portraits just bought in the portrait sale, shown one after another and flown home.</summary>
public sealed class RewardHeadPannel : HeadRewardPanel
{
    public const string ViewAddress = nameof(RewardHeadPannel);
    public const int Portraits = 3, FirstId = 101;

    public Label? mainSkeleton;

    static RewardHeadPannel() => ViewTemplates.RegisterOnce(ViewAddress, Template);

    protected override string Address => ViewAddress;

    protected override void OnAwake()
    {
        base.OnAwake();
        mainSkeleton = gameObject!.Find("Root/Title")?.GetComponent<Label>();
    }

    protected override void OnOpen()
    {
        SoundManager.PlayAudioEffect("CatSaleBuySuccess");
        isCanClose = false;
        clickHint?.SetActive(false);
        // The headline is drawn in English only.
        mainSkeleton?.SceneObject.SetActive(UtilsString.LanguageSource() == LangUageEnum.EN);
        mainSkeleton?.Text = UtilsString.LanguageText(Language_Key.Commons_PurchaseSuccess);
        for (var k = 0; k < headPortraits.Count; k++)
        {
            headPortraits[k].UpdateFrameUI(RankingDataMgr.Instance.HeadFrameId);
            headPortraits[k].UpdateUI((FirstId + k).ToString(CultureInfo.InvariantCulture));
            headPortraits[k].SceneObject.SetActive(false);
        }
        gameObject!.Scene.Routines.Start(IE_In(), gameObject);
    }

    private IEnumerator IE_In()
    {
        yield return Wait.Seconds(0.2f);
        foreach (var p in headPortraits)
        {
            yield return Reveal(p);
        }
        yield return Finish();
    }

    public static Node Template() => View(ViewAddress, "",
        [.. Enumerable.Range(0, Portraits).Select(k => HeadPortrait.Template("Head" + k, 240, tappable: false).With(n => { n.Anchor = new Vector2(0.5f, 0.5f); n.Position = new Vector2((k - 1) * 280, 0); }))]);
}
