using System.Collections;
using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Animation;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.chain.View;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.minigames;
using MarblePuzzle.Game.meta.minigames.collections;
using MarblePuzzle.Game.meta.progression.solo;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;
using QKGame;

namespace MarblePuzzle.Game.meta.progression.flipcard;

/// <summary>
/// The prize of a solo-challenge stage: twelve cards face down, the player turns three and the hand decided
/// before the first turn shows in its stored order; then the other nine turn, and the chest of the hand's class
/// gives its prize or the no-prize display comes up. Continue grants, records the result and climbs a stage.
/// </summary>
public sealed class FilpCardPanel : BaseTopPanel, IAutoplayAnswer
{
    public const string ViewAddress = "FilpCardPanel";
    private const string C = "Root/Content/";

    public static readonly Language_Key[] ClassNames =
        [Language_Key.Event_LuckyTrio_Pair, Language_Key.Event_LuckyTrio_Straight, Language_Key.Event_LuckyTrio_Flush, Language_Key.Event_LuckyTrio_Trips];

    public bool isCanReward = true;
    public readonly FilpCard_Card[] cards = new FilpCard_Card[FilpCardDataMgr.Cards];

    /// <summary>The four prize rows and their chests, entry i for prize row index i (class i + 1).</summary>
    public readonly FilpCardItem_1[] items = new FilpCardItem_1[4];
    public readonly SceneObject?[] chestNodes = new SceneObject?[4];

    /// <summary>Where the cards and chests stood when the view was made; each opening puts them back.</summary>
    public readonly Vector2[] defaultCardPosotions = new Vector2[FilpCardDataMgr.Cards];
    public readonly Vector2[] defaultChestPositions = new Vector2[4];
    private Routine? routine;

    /// <summary>Set once the end display (claim or no prize) shows.</summary>
    public bool EndShown { get; private set; }

    static FilpCardPanel() => ViewTemplates.RegisterOnce(ViewAddress, Template);

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_HasOpenAnim = true;
        m_IsCache = false;
        m_IsBackGroundClose = false;
    }

    private static Node Template()
    {
        var root = ViewTemplates.View(ViewAddress, out var c);
        c.Children.Add(new Node("Backdrop") { Stretch = 0, Components = { new Image { Color = Look.Backdrop } } });
        var content = new Node("Content")
        {
            Anchor = new Vector2(0.5f, 0.5f), Size = new Vector2(1000, 1720),
            Components = { new Image { Sprite = Look.PanelSprite, Type = ImageType.Sliced, Color = Color.FromHex("#2B2350") } },
            Children =
            {
                // The title's ribbon and lettering take the colours of the ladder's stage.
                new Node("titleBg") { Anchor = new Vector2(0.5f, 1), Position = new Vector2(0, -80), Size = new Vector2(700, 110), Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = titleBgSps[0], RaycastTarget = false } } },
                HudLook.Text("Title", Language_Key.Event_LuckyTrio_Title, new Vector2(640, 90), Look.TitleSize, titleContentBgSps[0], bold: true).With(n => { n.Anchor = new Vector2(0.5f, 1); n.Position = new Vector2(0, -80); }),
                new Node("BtnHelp")
                {
                    Anchor = new Vector2(0, 1), Position = new Vector2(80, -80), Size = new Vector2(90, 90),
                    Components = { new Image { Sprite = new Sprite(GeneratedArt.Circle), Color = Look.ButtonNeutral }, new Button { PressScale = Look.PressScale } },
                    Children = { Look.Label("Text", "?", Look.HeadingSize, Color.White, bold: true).With(n => n.Stretch = 0) },
                },
                HudLook.Text("canFilpTips", Language_Key.FilpCard_Tip, new Vector2(760, 60), Look.BodySize, Color.White).With(n => { n.Anchor = new Vector2(0.5f, 1); n.Position = new Vector2(0, -500); }),
                // The dimming layer takes the touches meant for what it dims.
                new Node("mask") { Anchor = new Vector2(0.5f, 0.5f), Size = new Vector2(1000, 1720), Active = false, Components = { new Image { Color = new Color(0, 0, 0, 0.6f) }, new CanvasGroup() } },
                HudLook.Text("rewardName", Language_Key.Event_LuckyTrio_Pair, new Vector2(760, 90), Look.TitleSize, Look.ButtonGold, bold: true).With(n => { n.Anchor = new Vector2(0.5f, 0.5f); n.Position = new Vector2(0, 110); n.Active = false; n.Components.Add(new CanvasGroup()); }),
                new Node("noRewardUI")
                {
                    Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, 140), Size = new Vector2(800, 200), Active = false,
                    Components = { ClipTable.Shared.Animator(nameof(FilpCardPanel), NoRewardIn) },
                    Children =
                    {
                        HudLook.Text("Title", Language_Key.Event_LuckyTrio_NoWinning_Title, new Vector2(800, 90), Look.TitleSize, Color.White, bold: true).With(n => { n.Anchor = new Vector2(0.5f, 1); }),
                        HudLook.Text("Desc", Language_Key.Event_Finished_BetterLuck, new Vector2(800, 60), Look.BodySize, Color.White).With(n => { n.Anchor = new Vector2(0.5f, 0); }),
                    },
                },
                new Node("Btns")
                {
                    Anchor = new Vector2(0.5f, 0), Position = new Vector2(0, 130), Size = new Vector2(460, 150), Active = false,
                    Components = { ClipTable.Shared.Animator(nameof(FilpCardPanel), ClaimBtnIn) },
                    Children = { HudLook.Button("continueBtn", Language_Key.RewardLevel_Claim, ButtonKind.Go, new Vector2(440, 140)) },
                },
            },
        };
        for (var i = 0; i < 4; i++)
        {
            content.Children.Add(new Node("FilpCardItem_" + (i + 1).ToString(CultureInfo.InvariantCulture))
            {
                Anchor = new Vector2(0.5f, 1), Position = ChestPosition(i), Size = new Vector2(210, 240),
                Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced, Color = FilpCardItem_1.bgSFs[i] }, new Button { PressScale = Look.PressScale }, new FilpCardItem_1() },
                Children =
                {
                    new Node("Chest") { Anchor = new Vector2(0.5f, 1), Position = new Vector2(0, -80), Size = new Vector2(120, 120), Components = { new Image { Sprite = GameIcons.Sprite("chest"), PreserveAspect = true, RaycastTarget = false }, ClipTable.Shared.Animator(nameof(FilpCardPanel), ChestJump) } },
                    new Node("TitleBg") { Anchor = new Vector2(0.5f, 0), Position = new Vector2(0, 40), Size = new Vector2(196, 54), Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = FilpCardItem_1.titleBgSFs[i], RaycastTarget = false } } },
                    HudLook.Text("Name", ClassNames[i], new Vector2(186, 50), Look.SmallSize, Color.White, bold: true).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(0, 40); }),
                },
            });
        }
        for (var k = 0; k < FilpCardDataMgr.Cards; k++)
        {
            content.Children.Add(FilpCard_Card.Template(k).With(n =>
            {
                n.Anchor = new Vector2(0.5f, 0.5f);
                n.Position = DefaultPosition(k);
            }));
        }
        // The glow under the won chest as it lands, and three of a kind's sparkle over its name.
        content.Children.Add(new Node("chestEffect") { Anchor = new Vector2(0.5f, 1), Position = ChestLanding, Size = new Vector2(420, 420), Active = false, Components = { new Image { Sprite = new Sprite(GeneratedArt.Circle), Color = Look.Star.WithAlpha(0.35f), RaycastTarget = false } } });
        content.Children.Add(new Node("sahuaEff") { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, 110), Size = new Vector2(820, 200), Active = false, Components = { new Image { Sprite = new Sprite(GeneratedArt.Circle), Color = Look.ButtonGold.WithAlpha(0.3f), RaycastTarget = false } } });
        c.Children.Add(content);
        return root;
    }

    /// <summary>The end display's entrances and the won chest's bounce as it lands.</summary>
    public const string NoRewardIn = "NoReward_In", ClaimBtnIn = "ClaimBtn0_In", ChestJump = "Chest_Jump0";

    /// <summary>The title's ribbon and lettering by the ladder's stage.</summary>
    public static readonly Color[] titleBgSps = [Color.FromHex("#5B3FA8"), Color.FromHex("#2F6FB5"), Color.FromHex("#2E8C6A"), Color.FromHex("#B5622F"), Color.FromHex("#A8323F")];
    public static readonly Color[] titleContentBgSps = [Look.ButtonGold, Color.White, Color.White, Look.ButtonGold, Look.ButtonGold];

    public static Vector2 DefaultPosition(int k) => new(((k % 4) * 220) - 330, 10 - ((k / 4) * 300));

    protected override void OnAwake()
    {
        var o = gameObject!;
        for (var k = 0; k < cards.Length; k++)
        {
            cards[k] = o.Find(C + "FilpCard_Card" + (k + 1).ToString(CultureInfo.InvariantCulture))!.GetComponent<FilpCard_Card>()!;
            cards[k].index = k;
            cards[k].panel = this;
            defaultCardPosotions[k] = cards[k].GetComponent<RectTransform>()?.AnchoredPosition ?? DefaultPosition(k);
        }
        for (var i = 0; i < 4; i++)
        {
            var index = i;
            chestNodes[i] = o.Find(C + "FilpCardItem_" + (i + 1).ToString(CultureInfo.InvariantCulture));
            items[i] = chestNodes[i]?.GetComponent<FilpCardItem_1>() ?? new FilpCardItem_1();
            defaultChestPositions[i] = chestNodes[i]?.GetComponent<RectTransform>()?.AnchoredPosition ?? ChestPosition(i);
            HudLook.OnClick(o, C + "FilpCardItem_" + (i + 1).ToString(CultureInfo.InvariantCulture), () => OnClick_Chest(index));
        }
        HudLook.OnClick(o, C + "BtnHelp", OnClick_Help);
        HudLook.OnClick(o, C + "Btns/continueBtn", OnClick_CompleteBtn);
        canFilpTipsNode = o.Find(C + "canFilpTips");
        maskNode = o.Find(C + "mask");
        titleBgImg = o.Find(C + "titleBg")?.GetComponent<Image>();
        titleContentImg = o.Find(C + "Title")?.GetComponent<Label>();
        chestEffect = o.Find(C + "chestEffect");
        sahuaEff = o.Find(C + "sahuaEff");
    }

    public Image? titleBgImg;
    public Label? titleContentImg;
    public SceneObject? chestEffect, sahuaEff;

    /// <summary>The hint that cards can be turned, and the dimming layer under the lined-up cards.</summary>
    public SceneObject? canFilpTipsNode, maskNode;

    protected override void OnOpen()
    {
        isCanReward = true;
        EndShown = false;
        StopShows();
        var stage = Math.Max(0, SoloChallengeDataMgr.Instance.stage);
        titleBgImg?.Color = titleBgSps[stage % titleBgSps.Length];
        titleContentImg?.Color = titleContentBgSps[stage % titleContentBgSps.Length];
        var data = FilpCardDataMgr.Instance;
        data.FillData();
        var o = gameObject!;
        foreach (var name in new[] { "sahuaEff", "rewardName", "Btns", "mask", "chestEffect", "noRewardUI" })
        {
            o.Find(C + name)?.SetActive(false);
        }
        canFilpTipsNode?.SetActive(true);
        var mask = maskNode;
        for (var k = 0; k < cards.Length; k++)
        {
            cards[k].GetComponent<RectTransform>()?.AnchoredPosition = defaultCardPosotions[k];
            cards[k].SceneObject.Transform.LocalScale = Vector3.One;
            cards[k].SetState(false);
            Under(cards[k].SceneObject, mask);
        }
        for (var i = 0; i < 4; i++)
        {
            items[i].SetState(false, i);
            if (chestNodes[i] is { } chest)
            {
                chest.GetComponent<RectTransform>()?.AnchoredPosition = defaultChestPositions[i];
                chest.Transform.LocalScale = Vector3.One;
                Under(chest, mask);
            }
        }
        for (var i = 0; i < data.filpCardIndexs.Count && i < data.filpCardInfos.Count; i++)
        {
            var at = data.filpCardIndexs[i];
            if (at >= 0 && at < cards.Length)
            {
                cards[at].UpdateUI(data.filpCardInfos[i].number, data.filpCardInfos[i].color);
                cards[at].SetState(true);
            }
        }
        LockCards();
        if (data.IsDecided)
        {
            // A decided game reopened: the end display again, without the reveal; touches wait meanwhile.
            canFilpTipsNode?.SetActive(false);
            UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, true);
            maskRaised = true;
            Start(AfterDelay(0.3f, () =>
            {
                LowerMask();
                ShowEnd();
            }));
        }
    }

    private bool maskRaised;

    private void LowerMask()
    {
        if (maskRaised)
        {
            maskRaised = false;
            UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, false);
        }
    }

    // Drawn just below the dimming layer, so only what the end display lifts stands over it.
    private static void Under(SceneObject node, SceneObject? mask)
    {
        if (mask != null && node.SiblingIndex > mask.SiblingIndex)
        {
            node.SetSiblingIndex(mask.SiblingIndex);
        }
    }

    /// <summary>A turned card, or any card once three are turned, takes no more touches: a touch would change nothing.</summary>
    private void LockCards()
    {
        var decided = FilpCardDataMgr.Instance.IsDecided;
        foreach (var card in cards)
        {
            card.GetComponent<Button>()?.Interactable = !card.isOpen && !decided;
        }
    }

    private void Start(IEnumerator r)
    {
        TaskManager.StopTask(routine);
        routine = TaskManager.StartTask(r);
    }

    private static IEnumerator AfterDelay(float seconds, Action then)
    {
        yield return Wait.RealSeconds(seconds);
        then();
    }

    /// <summary>A touch on a card: the hand's next card shows there, whichever card is touched.</summary>
    public void OnCardTouched(FilpCard_Card card)
    {
        var data = FilpCardDataMgr.Instance;
        if (card.isOpen || data.IsDecided || !IsOpen)
        {
            return;
        }
        if (data.DesignatedFilpCard(card.index) is not { } info)
        {
            return;
        }
        SoundManager.PlayAudioEffect("TapCard");
        card.FilpCard(info.number, info.color);
        card.SceneObject.SetAsLastSibling();
        FlowHooks.SaveAllData();
        LockCards();
        FilpCardComplete();
    }

    /// <summary>After a turn: nothing before the third; at the third the others are revealed and the end shows.</summary>
    public void FilpCardComplete()
    {
        if (FilpCardDataMgr.Instance.IsDecided)
        {
            canFilpTipsNode?.SetActive(false);
            Start(Reveal());
        }
    }

    private IEnumerator Reveal()
    {
        var data = FilpCardDataMgr.Instance;
        if (data.rewardType > 0)
        {
            yield return Wait.RealSeconds(0.1f);
            SoundManager.PlayAudioEffect(data.rewardType == 4 ? "OceanDescent_FindObj" : "NewCard");
            yield return Wait.RealSeconds(0.7f);
        }
        else
        {
            yield return Wait.RealSeconds(0.8f);
        }
        var down = cards.Where(c => !c.isOpen).ToList();
        var others = data.TempFilpCard(down.Count);
        for (var i = 0; i < down.Count && i < others.Count; i++)
        {
            down[i].FilpCard(others[i].number, others[i].color);
        }
        yield return Wait.RealSeconds(0.8f);
        ShowEnd();
    }

    /// <summary>Where a prize chest stands before it jumps.</summary>
    public static Vector2 ChestPosition(int i) => new((i * 230) - 345, -300);

    /// <summary>Where the won chest lands (over the lined-up cards) and how big it ends.</summary>
    public static readonly Vector2 ChestLanding = new(12, -480);
    public const float ChestGrowth = 0.8f;

    private void ShowEnd()
    {
        var data = FilpCardDataMgr.Instance;
        if (data.rewardType > 0 && data.GetConfig(data.rewardType - 1) is not null)
        {
            ShowClaimUI();
        }
        else
        {
            ShowLoseUI();
        }
    }

    /// <summary>Routines of the end display that run side by side; all stop with the panel.</summary>
    private readonly List<Routine> shows = [];

    private void Show(IEnumerator r)
    {
        if (TaskManager.StartTask(r) is { } handle)
        {
            shows.Add(handle);
        }
    }

    private static float FrameTime => Platform.Time?.UnscaledDeltaTime ?? (1f / 60f);

    /// <summary>The three turned cards line up, smallest first, over the other nine dimmed behind them.</summary>
    public void ShowSettlementUI()
    {
        var data = FilpCardDataMgr.Instance;
        var mask = maskNode;
        mask?.SetActive(true);
        var turned = data.filpCardIndexs.Where(i => i >= 0 && i < cards.Length).Select(i => cards[i]).OrderBy(c => c.num).ThenBy(c => c.color).ToList();
        for (var i = 0; i < turned.Count; i++)
        {
            turned[i].SceneObject.SetAsLastSibling();
            Show(LineUp(turned[i], new Vector2((300 * i) - 300, -177), 0.03f * i));
        }
        Show(Fade(mask?.GetComponent<CanvasGroup>(), 0f, 0.5f));
    }

    private static IEnumerator LineUp(FilpCard_Card card, Vector2 to, float delay)
    {
        var rt = card.GetComponent<RectTransform>();
        var from = rt?.AnchoredPosition ?? Vector2.Zero;
        for (var t = 0f; ; t += FrameTime)
        {
            var k = Easing.Evaluate(Ease.OutCubic, Math.Clamp((t - delay) / 0.7f, 0f, 1f));
            rt?.AnchoredPosition = Vec.Lerp(from, to, k);
            var size = 1f + (0.1f * k);
            card.SceneObject.Transform.LocalScale = new Vector3(size, size, 1f);
            if (t >= delay + 0.7f)
            {
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>A fade group from transparent to opaque in <paramref name="seconds"/>, after <paramref name="delay"/>.</summary>
    private static IEnumerator Fade(CanvasGroup? group, float delay, float seconds)
    {
        for (var t = 0f; group != null; t += FrameTime)
        {
            group.Alpha = Math.Clamp((t - delay) / seconds, 0f, 1f);
            if (t >= delay + seconds)
            {
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>No prize: the cards line up, the no-prize display comes up, and the continue button after it.</summary>
    public void ShowLoseUI()
    {
        var o = gameObject!;
        SoundManager.PlayAudioEffect("Lose2");
        ShowSettlementUI();
        o.Find(C + "noRewardUI")?.SetActive(true);
        o.Find(C + "noRewardUI")?.SetAsLastSibling();
        Play(o.Find(C + "noRewardUI"), NoRewardIn);
        Show(AfterDelay(0.4f, () => ShowContinueUI(false)));
    }

    /// <summary>A prize: the cards line up, the class's chest jumps over them and grows, its class name fades in.</summary>
    public void ShowClaimUI()
    {
        var data = FilpCardDataMgr.Instance;
        var o = gameObject!;
        SoundManager.PlayAudioEffect("OceanDescent_Win");
        ShowSettlementUI();
        if (chestNodes[data.rewardType - 1] is { } chest)
        {
            chest.SetAsLastSibling();
            DoParabolaJump(chest, ChestLanding, 250, 0.5f, () =>
            {
                if (!IsOpen)
                {
                    return;
                }
                Play(chest.Find("Chest"), ChestJump);
                if (chestEffect is { } glow)
                {
                    glow.SetActive(true);
                    // Under the chest, over the dimmed cards.
                    glow.SetSiblingIndex(Math.Max(0, chest.SiblingIndex));
                }
                EffectMgr.Play(ChestLandEffect, chest.Transform.Position, Vector3.Zero, chest.Transform);
            });
        }
        var name = o.Find(C + "rewardName");
        // The label follows its language key, so the class is set as the key (a text set on it went back to "Pair").
        name?.GetComponent<Multilingual>()?.SetKey(ClassNames[data.rewardType - 1]);
        name?.SetActive(true);
        name?.SetAsLastSibling();
        var fade = name?.GetComponent<CanvasGroup>();
        fade?.Alpha = 0;
        Show(Fade(fade, 0.3f, 0.5f));
        ShowContinueUI(true);
        // Three of a kind is celebrated.
        if (data.rewardType == 4 && o.Find(C + "rewardName") is { } at)
        {
            if (sahuaEff is { } sparkle)
            {
                sparkle.SetActive(true);
                sparkle.SetSiblingIndex(Math.Max(0, at.SiblingIndex));
            }
            EffectMgr.Play(CelebrationEffect, at.Transform.Position, Vector3.Zero, at.Transform);
        }
    }

    private static void Play(SceneObject? node, string state)
    {
        if (node?.GetComponent<Animator>() is { } animator)
        {
            animator.Enabled = true;
            animator.Play(state);
        }
    }

    /// <summary>The won chest's landing and three of a kind's confetti.</summary>
    public const int ChestLandEffect = 10508, CelebrationEffect = 10203;

    /// <summary>The continue button's label at once; the button comes in half a second later.</summary>
    public void ShowContinueUI(bool isClaim)
    {
        var o = gameObject!;
        o.Find(C + "Btns/continueBtn/Text")?.GetComponent<Multilingual>()?.SetKey(isClaim ? Language_Key.RewardLevel_Claim : Language_Key.GameFail_ContitueBottom);
        Show(AfterDelay(0.5f, () =>
        {
            if (o.Find(C + "Btns") is { } btns)
            {
                btns.SetAsLastSibling();
                btns.SetActive(true);
                Play(btns, ClaimBtnIn);
            }
            EndShown = true;
        }));
    }

    /// <summary>
    /// Moves a node to <paramref name="endPos"/> along its start-to-end line raised by 4 · height · t · (1 − t),
    /// growing as it goes; <paramref name="completeFunc"/> runs when it lands.
    /// </summary>
    public void DoParabolaJump(SceneObject node, Vector2 endPos, float height, float duration, Action? completeFunc) =>
        Show(Jump(node, endPos, height, duration, completeFunc));

    private static IEnumerator Jump(SceneObject node, Vector2 endPos, float height, float duration, Action? completeFunc)
    {
        var rt = node.GetComponent<RectTransform>();
        var from = rt?.AnchoredPosition ?? Vector2.Zero;
        for (var t = 0f; ; t += FrameTime)
        {
            var k = Math.Clamp(t / duration, 0f, 1f);
            rt?.AnchoredPosition = Vec.Lerp(from, endPos, k) + new Vector2(0, 4 * height * k * (1 - k));
            var size = 1f + (ChestGrowth * k);
            node.Transform.LocalScale = new Vector3(size, size, 1f);
            if (k >= 1)
            {
                completeFunc?.Invoke();
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>
    /// Continue, once per opening: grants the prize, records the class, ends the game and climbs a stage in one
    /// save; then the prize rises from the button and the next stage follows.
    /// </summary>
    public void OnClick_CompleteBtn()
    {
        var data = FilpCardDataMgr.Instance;
        if (!isCanReward || !data.IsDecided || !EndShown)
        {
            return;
        }
        isCanReward = false;
        var type = data.rewardType;
        var rewards = type > 0 ? Tool.GetRewards(data.GetRewards(type - 1)) : [];
        data.historyCardNums.Add(rewards.Length > 0 ? type : 0);
        var packs = rewards.Length > 0 && !FallCollectionDataMgr.Instance.DropsCardPacks && Tool.GetCardPacks(rewards).Count > 0;
        if (packs)
        {
            // Drawn with the grant; the opening waits for the prize to rise.
            CollectionSeason.Hold();
        }
        if (rewards.Length > 0)
        {
            SoundManager.PlayAudioEffect("Claim");
            Tool.AddRes(rewards, QKCResGetFrom.event_soloChallenge_reward);
        }
        else
        {
            SoundManager.PlayAudioEffect("Btn");
        }
        data.ClearByStage();
        StepStage();
        if (rewards.Length == 0)
        {
            UIManager.Instance.CloseUI(this, false, true);
            AfterStage();
            return;
        }
        var from = gameObject?.Find(C + "Btns/continueBtn");
        UIRoot.RunRoutine(UpAssetAnimation(rewards, packs, from, () =>
        {
            UIManager.Instance.CloseUI(this, false, true);
            AfterStage();
        }));
    }

    public const float FlyGap = 0.2f;
    public const float FlySpacing = 60;

    /// <summary>Where each of <paramref name="n"/> rising rewards stands: a row <see cref="FlySpacing"/> apart, centred.</summary>
    public static float[] FlyOffsets(int n) => [.. Enumerable.Range(0, Math.Max(1, n)).Select(i => (i - ((Math.Max(1, n) - 1) / 2f)) * FlySpacing)];

    /// <summary>
    /// The prize (already granted) rises from <paramref name="chestNode"/>; card packs among it open after it, and
    /// <paramref name="completeFunc"/> runs once they are put away. Touches wait meanwhile.
    /// </summary>
    public IEnumerator UpAssetAnimation(int[] assets, bool packs, SceneObject? chestNode, Action completeFunc)
    {
        var shown = Tool.RemoveExcessCardPacks(assets, FallCollectionDataMgr.Instance.DropsCardPacks);
        var mask = UIRoot.Instance;
        mask?.SetMask(Canvas_Mask.E_MaskType.Animation, true);
        try
        {
            if (shown.Length == 0)
            {
                yield break;
            }
            yield return null;
            var n = shown.Length / 3;
            if (chestNode is not null && gameObject?.Find("Root/Content") is { } layer)
            {
                MinigameFlight.RiseRewards(layer, chestNode, shown, FlyOffsets(n), FlyGap, () => IsOpen);
                yield return Wait.Seconds((n * FlyGap) + 0.8f);
            }
            yield return Wait.Seconds(0.7f);
            if (packs)
            {
                yield return Wait.Seconds(0.7f);
                mask?.SetMask(Canvas_Mask.E_MaskType.Animation, false);
                FallCollectionDataMgr.sourceName = CardSource;
                packs = false;
                CollectionSeason.Release();
                while (UIManager.Instance.IsOpen<OpenCardPanel>())
                {
                    yield return null;
                }
                mask?.SetMask(Canvas_Mask.E_MaskType.Animation, true);
                yield return Wait.Seconds(0.2f);
            }
        }
        finally
        {
            if (packs)
            {
                CollectionSeason.Release();
            }
            mask?.SetMask(Canvas_Mask.E_MaskType.Animation, false);
            completeFunc();
        }
    }

    /// <summary>Where the solo challenge's card packs say they came from.</summary>
    public const string CardSource = "ps_soloChallenge";

    /// <summary>The ladder climbs a stage, saved at once: a game killed before the next stage shows keeps it and the prize.</summary>
    private static void StepStage()
    {
        var solo = SoloChallengeDataMgr.Instance;
        solo.stage++;
        solo.levelCount = 0;
        // Written through to disk with the prize and the ended game, not just to the store in memory.
        SavedData.SaveNow();
    }

    /// <summary>The ladder's next stage: its start panel, or the end of the challenge.</summary>
    public static Action<Action> NextStage()
    {
        StepStage();
        return AfterStage();
    }

    /// <summary>
    /// What follows a climbed stage: its start panel, or the end of the challenge. Answers how to show what
    /// follows: at once, or, when the ladder hands a level's flow on to the home page, once the home page is free.
    /// </summary>
    private static Action<Action> AfterStage()
    {
        var solo = SoloChallengeDataMgr.Instance;
        TypeEventSystem.Send<EventType.SoloChallengeStageChange>();
        QKDEvent.Instance.onEventTaskProcess(SoloChallengeDataMgr.TaskName, new Dictionary<string, object?> { ["task_process"] = solo.stage });
        Action<Action> show = static open => open();
        if (UIManager.Instance.GetCacheView(SoloChallengePanel.ViewAddress) is SoloChallengePanel { IsOpen: true } ladder && ladder.CloseLadder())
        {
            show = static open => MainExplorePanel.AddPassLevelAction(open, true);
        }
        if (!solo.IsComplete() && !SoloChallengeDataMgr.IsFinish())
        {
            show(static () => UIManager.Instance.OpenUI<SoloChallengeStartPanel>());
        }
        if (solo.IsComplete())
        {
            QKDEvent.Instance.onEventTaskEnd(SoloChallengeDataMgr.TaskName, new Dictionary<string, object?> { ["task_process"] = solo.stage });
        }
        if (SoloChallengeDataMgr.IsFinish())
        {
            solo.Clear();
        }
        solo.SaveNow();
        return show;
    }

    public void OnClick_Help() => UIManager.Instance.OpenUI<FilpCardHelpPannel>();

    public void OnClick_Chest(int index)
    {
        var rewards = Tool.GetRewards(FilpCardDataMgr.Instance.GetRewards(index));
        if (rewards.Length > 0 && gameObject?.Find(C + "FilpCardItem_" + (index + 1).ToString(CultureInfo.InvariantCulture)) is { } chest)
        {
            UIRoot.ShowTips(rewards, chest.Transform.Position, new Vector2(0, 50), 0, PublicLableTips.E_Color.Blur, chest, 0, null);
        }
    }

    /// <summary>The bot turns the next face-down card, and continues once the end shows.</summary>
    public bool AutoplayAnswer()
    {
        if (EndShown)
        {
            OnClick_CompleteBtn();
            return true;
        }
        if (FilpCardDataMgr.Instance.IsDecided || cards.FirstOrDefault(c => !c.isOpen) is not { } card)
        {
            return false;
        }
        card.OnClick();
        return true;
    }

    // The game stays stored: closing by the back key leaves it where it stood.
    public override void OnClickClose()
    {
    }

    public override void OnClose()
    {
        TaskManager.StopTask(routine);
        routine = null;
        LowerMask();
        StopShows();
    }

    private void StopShows()
    {
        foreach (var r in shows)
        {
            TaskManager.StopTask(r);
        }
        shows.Clear();
    }
}

/// <summary>A prize row: its chest and class name on the colours of its class; it keeps only its index.</summary>
public sealed class FilpCardItem_1 : Component
{
    /// <summary>The row's and its name's backgrounds, by prize row: pair, straight, flush, three of a kind.</summary>
    public static readonly Color[] bgSFs = [Color.FromHex("#3F3470"), Color.FromHex("#2F4A7A"), Color.FromHex("#2F5E55"), Color.FromHex("#6A3550")];
    public static readonly Color[] titleBgSFs = [Color.FromHex("#5B4A9A"), Color.FromHex("#3F63A0"), Color.FromHex("#3D7A6E"), Color.FromHex("#8E4468")];

    public int index;

    public Image? bgSp => SceneObject.GetComponent<Image>();

    public Image? titleBgSp => SceneObject.Find("TitleBg")?.GetComponent<Image>();

    public void SetState(bool isCanClaim, int index)
    {
        this.index = index;
        var k = Math.Clamp(index, 0, bgSFs.Length - 1);
        bgSp?.Color = bgSFs[k];
        titleBgSp?.Color = titleBgSFs[k];
    }
}

/// <summary>One card: its back while face down, its number, small suit and big picture once turned.</summary>
public sealed class FilpCard_Card : Component
{
    public static readonly string[] Suits = ["♠", "♣", "♥", "♦"];

    /// <summary>The number's ink: the first set for spades and clubs, the second for hearts and diamonds.</summary>
    public static readonly Color numberSFs_1 = Look.Text, numberSFs_2 = Color.FromHex("#D0202A");

    /// <summary>The small suit by colour, and the big one the face shows for a number card.</summary>
    public static readonly string[] colorSFs = Suits, bigColorSFs = Suits;

    /// <summary>The face pictures of numbers 10, 11 and 12 (J, Q, K): a crown in the face's own colour.</summary>
    public static readonly Color[] JQKs = [Color.FromHex("#8FA6C8"), Color.FromHex("#E0709A"), Color.FromHex("#F2B632")];

    /// <summary>The card's flip as it turns.</summary>
    public const string FlipState = "FilpCard_Card";

    public int index;
    public int num;
    public int color;
    public bool isOpen;
    public FilpCardPanel? panel;

    public SceneObject? backNode => SceneObject.Find("back");

    public SceneObject? content => SceneObject.Find("content");

    /// <summary>An extra layer of the card's art, never shown.</summary>
    public SceneObject? card3 => SceneObject.Find("card3");

    public Label? numberSp => SceneObject.Find("content/number")?.GetComponent<Label>();

    public Label? colorSp => SceneObject.Find("content/color")?.GetComponent<Label>();

    /// <summary>The big picture: a suit for a number card, a face for J, Q and K.</summary>
    public Label? bigColorSp => SceneObject.Find("content/bigColor")?.GetComponent<Label>();

    public Image? faceSp => SceneObject.Find("content/face")?.GetComponent<Image>();

    private Animator? animator => content?.GetComponent<Animator>();

    public override void Awake() => SceneObject.GetComponent<Button>()?.OnClick.AddListener(OnClick);

    public void OnClick() => panel?.OnCardTouched(this);

    public static string NumberText(int n) => n switch
    {
        1 => "A",
        10 => "J",
        11 => "Q",
        12 => "K",
        _ => n.ToString(CultureInfo.InvariantCulture),
    };

    public void SetState(bool open)
    {
        isOpen = open;
        backNode?.SetActive(!open);
        content?.SetActive(open);
        card3?.SetActive(false);
    }

    /// <summary>Shows the card still (a turned card of a reopened game does not flip again).</summary>
    public void UpdateUI(int n, int c)
    {
        num = n;
        color = c;
        var suit = Math.Clamp(c, 0, 3);
        var ink = suit >= 2 ? numberSFs_2 : numberSFs_1;
        if (numberSp is { } number)
        {
            number.Text = NumberText(n);
            number.Color = ink;
        }
        if (colorSp is { } small)
        {
            small.Text = colorSFs[suit];
            small.Color = ink;
        }
        var face = n is >= 10 and <= 12;
        if (bigColorSp is { } big)
        {
            big.SceneObject.SetActive(!face);
            big.Text = bigColorSFs[suit];
            big.Color = ink;
        }
        if (faceSp is { } picture)
        {
            picture.SceneObject.SetActive(face);
            picture.Color = face ? JQKs[n - 10] : Color.White;
        }
        if (animator is { } a)
        {
            a.Enabled = false;
            content?.Transform.LocalScale = Vector3.One;
        }
    }

    /// <summary>A reveal: the card flips over to show its face.</summary>
    public void FilpCard(int n, int c)
    {
        UpdateUI(n, c);
        SetState(true);
        if (animator is { } a)
        {
            a.Enabled = true;
            a.Play(FlipState);
        }
    }

    public static Node Template(int k) => new("FilpCard_Card" + (k + 1).ToString(CultureInfo.InvariantCulture))
    {
        Size = new Vector2(190, 270),
        // A card that takes no more touches keeps its look.
        Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced, Color = Color.White }, new Button { PressScale = Look.PressScale, DisabledTint = Color.White }, new FilpCard_Card() },
        Children =
        {
            new Node("back")
            {
                Stretch = 0,
                Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced, Color = Look.TitleEvents, RaycastTarget = false } },
                Children = { new Node("Star") { Anchor = new Vector2(0.5f, 0.5f), Size = new Vector2(100, 100), Components = { new Image { Sprite = HudArt.Get("star"), PreserveAspect = true, RaycastTarget = false } } } },
            },
            new Node("content")
            {
                Stretch = 0, Active = false,
                Components = { ClipTable.Shared.Animator(nameof(FilpCard_Card), FlipState) },
                Children =
                {
                    Look.Label("number", "A", Look.HeadingSize, Look.Text, bold: true).With(n => { n.Anchor = new Vector2(0, 1); n.Position = new Vector2(42, -36); n.Size = new Vector2(76, 60); }),
                    Look.Label("color", "♠", Look.BodySize, Look.Text, bold: true).With(n => { n.Anchor = new Vector2(0, 1); n.Position = new Vector2(42, -88); n.Size = new Vector2(60, 44); }),
                    Look.Label("bigColor", "♠", 96, Look.Text, bold: true).With(n => { n.Anchor = new Vector2(0.5f, 0.5f); n.Position = new Vector2(12, -30); n.Size = new Vector2(150, 130); }),
                    new Node("face") { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(12, -30), Size = new Vector2(130, 130), Active = false, Components = { new Image { Sprite = GameIcons.Sprite("crown"), PreserveAspect = true, RaycastTarget = false } } },
                },
            },
            new Node("card3") { Stretch = 0, Active = false, Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced, Color = Look.Star.WithAlpha(0.35f), RaycastTarget = false } } },
        },
    };
}

/// <summary>How the card game works; its button comes back two seconds after it shows.</summary>
public sealed class FilpCardHelpPannel : BaseTopPanel
{
    public const string ViewAddress = "FilpCardHelpPannel";

    static FilpCardHelpPannel() => ViewTemplates.RegisterOnce(ViewAddress, () => SoloChallengeHelpPanel.HelpView(ViewAddress, Language_Key.Event_LuckyTrio_Title, Language_Key.FilpCard_Help));

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_IsCache = false;
    }

    protected override void OnAwake() => SoloChallengeHelpPanel.BindHelp(gameObject, OnClickClose);

    protected override void OnOpen() => HelpButton.ShowLater(gameObject, "Root/content/Button");

    public override void OnClickClose() => UIManager.Instance.CloseUI(this, false, true);
}
