using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Core;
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
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;
using QKGame;

namespace MarblePuzzle.Game.meta.events.hundred;

/// <summary>What the race map runs once it closes (the level result flow it interrupted); may be empty.</summary>
public sealed record HundredBattlesPanelData(Action? callback) : IUIData;

/// <summary>
/// The hundred-battles race map: nine points (the start and eight stages), fourteen heads standing for the field,
/// the stage and player counters; after a result the heads jump a point on and the ones drawn to drop fall.
/// </summary>
public sealed class HundredBattlesPanel : BaseFullScreenPanel
{
    public const string ViewAddress = "HundredBattlesPanel";
    private const string Body = "Root/Panel/Body/Content/";

    /// <summary>The route points in the map's content, the start first.</summary>
    internal static readonly Vector2[] routePiontList =
    [
        new(0, -560), new(-260, -430), new(150, -330), new(-200, -200), new(230, -80),
        new(-170, 40), new(240, 150), new(-120, 260), new(120, 380),
    ];

    public int[] isLives = [];
    public int[] failCounts = [];
    public int playerBeforCount;
    public int state;
    public bool newGameFirstEnter;
    public Action? closeCallBack;
    public bool isCanClose = true;

    /// <summary>The tap hint may show: held back while the first-time guide is pending.</summary>
    public bool showTapHint = true;

    /// <summary>The fail banner's pale red.</summary>
    public static readonly Color FailBanner = Color.FromHex("#FFE0E0");

    /// <summary>The two top banners: the race running or won, and the race over or lost with its cool-down.</summary>
    public SceneObject? normalTopContent, failTopContent, tapToContinue, winImg;

    public Label? failDesText, downTime, downCDTime, levelText, playerNumText, desTMP;

    /// <summary>The stage points' buttons (button i stands for stage i + 1) and every picture under them.</summary>
    public readonly List<Button> LandButton = [];

    public readonly List<Image> LandImgs = [];

    /// <summary>The race's rules guide, on the map's first showing of a fresh race.</summary>
    public const int GuideId = 10814;
    private readonly SceneObject?[] heads = new SceneObject?[HundredBattlesDataMgr.Shown];

    /// <summary>The heads' portraits: head 0 the player, heads 1 to 13 the drawn others.</summary>
    public readonly HeadPortrait?[] headIcons = new HeadPortrait?[HundredBattlesDataMgr.Shown];

    /// <summary>Where each head stands when the map is made: the whole field in a crowd on the start.</summary>
    public readonly Vector2[] defaultPositions = new Vector2[HundredBattlesDataMgr.Shown];
    // Bumped at each opening, so the delayed steps of an earlier showing do nothing.
    private int showing;

    static HundredBattlesPanel() => ViewTemplates.RegisterOnce(ViewAddress, Template);

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_IsCache = false;
        m_HasOpenAnim = false;
    }

    protected override void OnAwake()
    {
        var o = gameObject!;
        o.Find("Root/Panel/Body/BtnClose")?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
        o.Find(Body + "Tap")?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
        normalTopContent = o.Find(Body + "Top");
        failTopContent = o.Find(Body + "FailTop");
        tapToContinue = o.Find(Body + "Tap");
        winImg = o.Find(Body + "Route/Reward");
        failDesText = HudLook.LabelAt(o, Body + "FailTop/FailDes");
        downCDTime = HudLook.LabelAt(o, Body + "FailTop/CDTime");
        downTime = HudLook.LabelAt(o, Body + "Top/Time");
        levelText = HudLook.LabelAt(o, Body + "Top/Level");
        playerNumText = HudLook.LabelAt(o, Body + "Top/Players");
        desTMP = HudLook.LabelAt(o, Body + "Desc");
        for (var i = 0; i < heads.Length; i++)
        {
            heads[i] = o.Find(Body + "Route/Head_" + i.ToString(CultureInfo.InvariantCulture));
            headIcons[i] = heads[i]?.Find("Portrait")?.GetComponent<HeadPortrait>();
            defaultPositions[i] = heads[i]?.GetComponent<RectTransform>()?.AnchoredPosition ?? Vector2.Zero;
        }
        for (var k = 0; k < Rocks; k++)
        {
            if (o.Find(Body + "Route/Rock_" + k.ToString(CultureInfo.InvariantCulture)) is { } rock)
            {
                rockAnimatorList.Add(rock);
            }
        }
        for (var i = 1; i <= HundredBattlesDataMgr.Stages; i++)
        {
            var stage = i;
            if (o.Find(Body + "Route/Point_" + i.ToString(CultureInfo.InvariantCulture)) is { } point && point.GetComponent<Button>() is { } land)
            {
                land.OnClick.AddListener(() => OnClick_Land(point, stage));
                LandButton.Add(land);
                point.GetComponentsInChildren(LandImgs);
            }
        }
        if (o.Find(Body + "Route/Reward") is { } reward)
        {
            reward.GetComponent<Button>()?.OnClick.AddListener(() => Tip(reward, UtilsString.LanguageText(Language_Key.DayEvent_MarshQuestTutorial04)));
        }
    }

    protected override void OnOpen()
    {
        QKDEvent.Instance.C_Scene(HundredBattlesDataMgr.TaskId);
        closeCallBack = (OpenArgs as HundredBattlesPanelData)?.callback;
        Show(HundredBattlesDataMgr.Instance);
    }

    public override void OnClose() => QKDEvent.Instance.C_Scene(LevelManager.Instance.HasNewLevel ? "main" : "lvTopic_endless");

    public override void AddListener() => TypeEventSystem.Register<EventType.RefreshPerSecond>(OnSecond);

    public override void RemoveListener() => TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(OnSecond);

    private void OnSecond(EventType.RefreshPerSecond e) => ShowTime();

    /// <summary>Shows where the field stood before this result, consumes the showing, then plays the jump and the drops.</summary>
    private void Show(HundredBattlesDataMgr m)
    {
        var o = gameObject!;
        var id = ++showing;
        m.UpdateQKOPSItem();
        isLives = m.isLives;
        failCounts = m.failCounts;
        state = m.levelstate;
        newGameFirstEnter = m.newGameFirstEnter;
        playerBeforCount = m.playerBeforCount;
        isCanClose = false;
        if (state == 2)
        {
            isLives[0] = 0;
            SoundManager.PlayAudioEffect("Lose2");
        }
        var stage = state != 0 ? m.levelCount - 1 : m.levelCount;
        stage = Math.Clamp(stage, 0, HundredBattlesDataMgr.Stages);
        var failed = !((state == 1 && m.levelCount == HundredBattlesDataMgr.Stages) || (state != 2 && RaceOpen(m)));
        levelText?.Text = Count(stage, HundredBattlesDataMgr.Stages);
        playerNumText?.Text = Count(playerBeforCount, HundredBattlesDataMgr.playerNum);
        normalTopContent?.SetActive(!failed);
        failTopContent?.SetActive(failed);
        desTMP?.SceneObject.SetActive(!failed);
        if (failed)
        {
            failDesText?.Text = UtilsString.LanguageText(state == 2 && m.qKOPSItem is { } item && EventServices.SecondsLeft(item) > 0 ? Language_Key.DayEvent_MarshQuestFail : Language_Key.DayEvent_MarshQuestOver);
        }
        else
        {
            desTMP?.Text = UtilsString.LanguageText(m.levelCount >= HundredBattlesDataMgr.Stages ? Language_Key.DayEvent_MarshQuestDesc03
                : m.levelCount >= 1 ? Language_Key.DayEvent_MarshQuestDesc02
                : Language_Key.DayEvent_MarshQuestDesc);
        }
        tapToContinue?.SetActive(false);
        Faces(m);
        ShowRocks(stage);
        SetHeadIconPosition(stage);
        ShowTime();
        m.showUISuccess();
        var guide = m.levelCount == 0 && m.firestOpen;
        m.firestOpen = false;
        m.Save();
        if (guide)
        {
            BeginGuide(id);
        }
        if (state == 0)
        {
            Closable(id, newGameFirstEnter ? 600 : 0);
            return;
        }
        TimerManager.Delay(900, () => IE_Jump(id, m, m.levelCount));
    }

    /// <summary>The race counts as open: the item is there, its period joined, and it has time left.</summary>
    public static bool RaceOpen(HundredBattlesDataMgr m) => m.qKOPSItem is { } item && EventServices.Joined(item) && EventServices.SecondsLeft(item) > 0;

    private static string Count(int n, int of) => n.ToString(CultureInfo.InvariantCulture) + "/" + of.ToString(CultureInfo.InvariantCulture);

    /// <summary>The drawn others drop at this stage, the rest (and a winning player) jump on to its point.</summary>
    private void IE_Jump(int id, HundredBattlesDataMgr m, int stage)
    {
        if (id != showing || !IsOpen)
        {
            return;
        }
        var n = stage >= 1 && stage <= failCounts.Length ? failCounts[stage - 1] : 0;
        if (n > 0)
        {
            var alive = Enumerable.Range(1, HundredBattlesDataMgr.Shown - 1).Where(i => isLives[i] == 1).ToList();
            Shuffle(alive);
            for (; n > 0 && alive.Count > 0; n--)
            {
                isLives[alive[^1]] = 0;
                alive.RemoveAt(alive.Count - 1);
            }
        }
        // The ones in the race jump on, the player first; a dropping one stays on its point.
        var to = Targets(Math.Clamp(stage, 0, HundredBattlesDataMgr.Stages), stage - 1);
        var others = Enumerable.Range(1, HundredBattlesDataMgr.Shown - 1).Count(i => i < isLives.Length && isLives[i] == 1);
        var playerJumps = isLives[0] == 1 && heads[0] is not null;
        if (playerJumps)
        {
            PlayJumpAnimation(id, 0, to[0], 0, 1, 0);
        }
        var order = 0;
        for (var i = heads.Length - 1; i >= 1; i--)
        {
            if (i < isLives.Length && isLives[i] == 1)
            {
                PlayJumpAnimation(id, i, to[i], order, others, (playerJumps ? 500 : 0) + (order * 16));
                order++;
            }
        }
        heads[0]?.SetAsLastSibling();
        if (state == 1)
        {
            IE_ChangeTopUI(id, m);
        }
        TimerManager.Delay(800, () =>
        {
            if (id != showing || !IsOpen)
            {
                return;
            }
            PlayStageFailAnimation(stage - 1);
            if (stage == HundredBattlesDataMgr.Stages && state == 1)
            {
                TimerManager.Delay(1200, () =>
                {
                    if (id == showing && IsOpen)
                    {
                        HundredBattlesRoad.OpenSettlement(closeCallBack, true);
                    }
                });
                return;
            }
            Closable(id, 200);
        });
    }

    /// <summary>
    /// The top banner counts the stage won, then a second later the players left down from the last showing, a
    /// tick for each number shown.
    /// </summary>
    private void IE_ChangeTopUI(int id, HundredBattlesDataMgr m)
    {
        bool Stale() => id != showing || !IsOpen;
        TimerManager.Delay(470, () =>
        {
            if (Stale())
            {
                return;
            }
            levelText?.Text = Count(m.levelCount, HundredBattlesDataMgr.Stages);
            SoundManager.PlayAudioEffect("CompletedStars03");
            TimerManager.Delay(1000, () =>
            {
                if (Stale())
                {
                    return;
                }
                var from = playerBeforCount;
                var to = m.playerCount;
                var shown = from;
                Tweens.Float(0f, 1f, CountSeconds, v =>
                {
                    var n = PlayersAt(from, to, v);
                    if (n != shown && !Stale())
                    {
                        shown = n;
                        playerNumText?.Text = Count(n, HundredBattlesDataMgr.playerNum);
                        SoundManager.PlayAudioEffect("PlayersCountDown");
                    }
                }).SetTarget(this).OnComplete(() =>
                {
                    if (!Stale())
                    {
                        playerNumText?.Text = Count(to, HundredBattlesDataMgr.playerNum);
                    }
                    TimerManager.Delay(450, () =>
                    {
                        if (!Stale())
                        {
                            SoundManager.PlayAudioEffect("CompletedStars03");
                        }
                    });
                });
            });
        });
    }

    public const float CountSeconds = 0.5f;

    /// <summary>The players shown at a share of the count: the nearest whole number, an exact half to the even one.</summary>
    public static int PlayersAt(int from, int to, float share) =>
        (int)Math.Round(from + (Math.Clamp(share, 0f, 1f) * (to - from)), MidpointRounding.ToEven);

    /// <summary>Each position in turn swapped with a drawn one of the whole list; looks only, so its own draws.</summary>
    private static void Shuffle(List<int> list)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var j = CosmeticRandom.Range(0, list.Count);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>The rules guide 0.8 s into the first showing; the tap hint waits until it is read.</summary>
    private void BeginGuide(int id)
    {
        showTapHint = false;
        void Read()
        {
            showTapHint = true;
            if (id == showing && IsOpen && isCanClose)
            {
                tapToContinue?.SetActive(true);
            }
        }
        TimerManager.Delay(800, () =>
        {
            if (id != showing || !IsOpen || !GuideManager.Instance.Begin(GuideId, false, Read))
            {
                Read();
            }
        });
    }

    private void Closable(int id, int afterMs)
    {
        void Open()
        {
            if (id == showing && IsOpen)
            {
                isCanClose = true;
                tapToContinue?.SetActive(showTapHint);
            }
        }
        if (afterMs <= 0)
        {
            Open();
            return;
        }
        TimerManager.Delay(afterMs, Open);
    }

    public const float JumpSeconds = 0.4f, JumpHeight = 80f;

    /// <summary>The rocks under the stage points 1 to 7.</summary>
    public const int Rocks = 7;

    /// <summary>The rocks in route order: rock k stands under point k + 1, and crumbles when the field drops there.</summary>
    public readonly List<SceneObject> rockAnimatorList = [];

    /// <summary>Rock k (under point k + 1) stands while the field has not left it behind.</summary>
    private void ShowRocks(int stage)
    {
        for (var k = 0; k < rockAnimatorList.Count; k++)
        {
            var rock = rockAnimatorList[k];
            rock.SetActive(k >= stage - 1);
            rock.Transform.LocalScale = Vector3.One;
            rock.GetComponent<CanvasGroup>()?.Alpha = 1f;
        }
    }

    /// <summary>The rock under the point where the field drops crumbles away.</summary>
    private void CrumbleRock(int k)
    {
        if (k < 0 || k >= rockAnimatorList.Count || rockAnimatorList[k] is not { ActiveSelf: true } rock)
        {
            return;
        }
        rock.Transform.TweenShakePosition(0.3f, 8f);
        var group = rock.GetComponent<CanvasGroup>();
        Tweens.Float(1f, 0f, 0.6f, v =>
        {
            if (!rock.IsDestroyed)
            {
                group?.Alpha = v;
                rock.Transform.LocalScale = new Vector3(1f, 0.4f + (0.6f * v), 1f);
            }
        }).SetTarget(this).OnComplete(() =>
        {
            if (!rock.IsDestroyed)
            {
                rock.SetActive(false);
            }
        });
    }

    /// <summary>
    /// One head's jump to its place on the next point, after <paramref name="delayMs"/>: a squash, the hop along an
    /// arc, and a jump sound from the player and from the first of the others.
    /// </summary>
    private void PlayJumpAnimation(int id, int index, Vector2? target, int order, int totalCount, int delayMs)
    {
        if (target is not { } to || heads[index] is not { } head || head.GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }
        TimerManager.Delay(delayMs, () =>
        {
            if (id != showing || !IsOpen || head.IsDestroyed)
            {
                return;
            }
            if (index == 0 || order == 0)
            {
                SoundManager.PlayAudioEffect(index == 0 || totalCount == 1 ? "OneJump" : "PlayersJump");
            }
            head.Transform.TweenPunchScale(0.15f, JumpSeconds);
            var from = rect.AnchoredPosition;
            Tweens.Float(0f, 1f, JumpSeconds, v =>
            {
                if (!head.IsDestroyed)
                {
                    rect.AnchoredPosition = Vec.Lerp(from, to, v) + new Vector2(0, JumpHeight * 4f * v * (1f - v));
                }
            }).SetTarget(this).OnComplete(() =>
            {
                if (!head.IsDestroyed)
                {
                    rect.AnchoredPosition = to;
                }
            });
        });
    }

    /// <summary>The rock under the point left crumbles (past the start) and the ones dropping there fall off it and are out.</summary>
    private void PlayStageFailAnimation(int stage)
    {
        if (stage > 0)
        {
            CrumbleRock(stage - 1);
            SoundManager.PlayAudioEffect("PlayersDrop");
        }
        for (var i = 0; i < heads.Length && i < isLives.Length; i++)
        {
            if (isLives[i] == 0 && heads[i] is { } head)
            {
                head.Transform.TweenScale(new Vector3(0.2f, 0.2f, 1), 0.3f).SetEase(Ease.InBack).OnComplete(() =>
                {
                    if (!head.IsDestroyed)
                    {
                        head.SetActive(false);
                        head.Transform.LocalScale = Vector3.One;
                    }
                });
            }
        }
        DropMarked();
    }

    private void DropMarked()
    {
        for (var i = 0; i < isLives.Length; i++)
        {
            if (isLives[i] == 0)
            {
                isLives[i] = -1;
            }
        }
    }

    /// <summary>Heads still in gather in a small crowd on their point (a dropping one on <paramref name="dropAt"/>); the ones out hide.</summary>
    private void SetHeadIconPosition(int stage, int dropAt = -1)
    {
        var to = Targets(stage, dropAt);
        if (stage == 0)
        {
            // At the start every head still in stands where the map placed it.
            for (var i = 0; i < to.Length; i++)
            {
                to[i] = to[i] is null ? null : defaultPositions[i];
            }
        }
        for (var i = heads.Length - 1; i >= 0; i--)
        {
            if (heads[i] is not { } head)
            {
                continue;
            }
            head.SetActive(to[i] is not null);
            if (to[i] is { } at)
            {
                head.GetComponent<RectTransform>()?.AnchoredPosition = at;
            }
        }
        // The player is drawn over the others.
        heads[0]?.SetAsLastSibling();
    }

    /// <summary>Each head's place: in a crowd on the stage's point, a dropping one on <paramref name="dropAt"/> and dimmed; null for one out.</summary>
    private Vector2?[] Targets(int stage, int dropAt)
    {
        var to = new Vector2?[heads.Length];
        var crowd = 0;
        for (var i = heads.Length - 1; i >= 0; i--)
        {
            var mark = i < isLives.Length ? isLives[i] : -1;
            if (heads[i] is not { } head || mark == -1)
            {
                continue;
            }
            var at = mark == 0 && dropAt >= 0 ? dropAt : stage;
            var offset = i == 0 ? new Vector2(0, 40) : CrowdOffset(crowd++);
            to[i] = routePiontList[Math.Clamp(at, 0, routePiontList.Length - 1)] + offset;
            head.GetComponent<CanvasGroup>()?.Alpha = mark == 0 && dropAt >= 0 ? 0.45f : 1f;
        }
        return to;
    }

    /// <summary>The player's own portrait and frame on head 0, the drawn others' on heads 1 to 13.</summary>
    private void Faces(HundredBattlesDataMgr m)
    {
        for (var i = 0; i < heads.Length; i++)
        {
            var icon = i == 0 ? RankingDataMgr.Instance.HeadIconId : i - 1 < m.otherPlayerIconList.Count ? m.otherPlayerIconList[i - 1] : 1;
            var frame = i == 0 ? RankingDataMgr.Instance.HeadFrameId : i - 1 < m.otherPlayerFrameList.Count ? m.otherPlayerFrameList[i - 1] : 1;
            if (headIcons[i] is { } portrait)
            {
                portrait.UpdateUI(icon);
                portrait.UpdateFrameUI(frame);
                // The player wears the chosen season badge; the others none.
                portrait.SetBadge(i == 0 ? FallCollectionDataMgr.Instance.selectBadgeId : -1);
            }
        }
    }

    private static Vector2 CrowdOffset(int c)
    {
        var ring = c < 6 ? 0 : 1;
        var k = ring == 0 ? c : c - 6;
        var count = ring == 0 ? 6 : 7;
        var angle = (MathF.PI * 2 * k / count) + (ring * 0.4f);
        var r = ring == 0 ? 62f : 104f;
        return new Vector2(MathF.Cos(angle) * r, (MathF.Sin(angle) * r * 0.55f) + 10);
    }

    /// <summary>The cool-down after a loss counts on the fail banner; otherwise the race's time left shows on the top.</summary>
    private void ShowTime()
    {
        var item = HundredBattlesDataMgr.Instance.qKOPSItem;
        var cd = item?.GetInternalCountdown() ?? 0;
        var cooling = cd > 0 && state == 2;
        var label = cooling ? downCDTime : downTime;
        // The fail banner's pill only while a cool-down runs; its text takes the banner's middle otherwise.
        failTopContent?.Find("CDBox")?.SetActive(cooling);
        downCDTime?.SceneObject.SetActive(cooling);
        failDesText?.SceneObject.GetComponent<RectTransform>()?.AnchoredPosition = new Vector2(0, cooling ? 36 : 0);
        var text = cd > 0 ? UtilsTime.GetTimeStr(cd) : Tool.GetTimeStr(item, false);
        if (label != null && label.Text != text)
        {
            label.Text = text;
        }
    }

    public void OnClick_Land(SceneObject ob, int index)
    {
        var m = HundredBattlesDataMgr.Instance;
        var text = index == m.levelCount
            ? UtilsString.LanguageText(Language_Key.DayEvent_MarshQuestStepLeft, m.playerCount)
            : UtilsString.LanguageText(Language_Key.DayEvent_MarshQuestTutorial03);
        Tip(ob, text);
    }

    /// <summary>The panel's width: the bubble keeps this far inside it, with a little room.</summary>
    public const float PanelWidth = 1000f;

    // A land near the panel's side would push the bubble past the panel's edge at a zero margin.
    private static void Tip(SceneObject ob, string text) =>
        UIRoot.ShowTips(text, ob.Transform.Position, new Vector2(0, 40), 0, PublicLableTips.E_Color.Blur, ob, -1, TipMargin, true);

    private static float TipMargin => MathF.Max(0f, ((UIRoot.Instance?.ViewRoot?.Rect.Width ?? Design.Width) - PanelWidth) / 2f) + 24f;

    /// <summary>Only once the showing has played: the drops still marked fall at once, the map closes, the flow goes on.</summary>
    public override void OnClickClose()
    {
        if (!isCanClose || !IsOpen)
        {
            return;
        }
        isCanClose = false;
        DropMarked();
        HundredBattlesDataMgr.Instance.Save();
        UIManager.Instance.CloseUI(this, true);
        var next = closeCallBack;
        closeCallBack = null;
        next?.Invoke();
    }

    private static Node Template()
    {
        var root = ViewTemplates.View(ViewAddress, out var content);
        var panel = Look.Panel("Panel", "", PanelKind.Events, new Vector2(PanelWidth, 1720));
        var bodyNode = panel.Children.First(c => c.Name == "Body");
        bodyNode.Children.First(c => c.Name == "Title").Children[0].Components.Add(new Multilingual { Key = nameof(Language_Key.DayEvent_MarshQuest) });
        var body = bodyNode.Children.First(c => c.Name == "Content");
        body.Children.Add(new Node("Top")
        {
            Anchor = new Vector2(0.5f, 1),
            Position = new Vector2(0, -90),
            Size = new Vector2(900, 170),
            Children =
            {
                Caption("LevelCaption", Language_Key.MarshQuest_Levels, new Vector2(-270, 40)),
                Caption("PlayersCaption", Language_Key.MarshQuest_Players, new Vector2(270, 40)),
                Look.Label("Level", "0/8", Look.HeadingSize, Look.Text, bold: true).With(n => { n.Position = new Vector2(-270, -20); n.Size = new Vector2(300, 70); }),
                Look.Label("Players", "100/100", Look.HeadingSize, Look.Text, bold: true).With(n => { n.Position = new Vector2(270, -20); n.Size = new Vector2(300, 70); }),
                new Node("TimeBox")
                {
                    Position = new Vector2(0, 0),
                    Size = new Vector2(230, 56),
                    Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Row, RaycastTarget = false } },
                    Children = { },
                },
                Look.Label("Time", "", Look.SmallSize, Look.Text, bold: true).With(n =>
                {
                    n.Size = new Vector2(220, 50);
                    var l = n.Components.OfType<Label>().First();
                    l.AutoSize = true;
                    l.FontSizeMin = 20;
                    l.FontSizeMax = Look.SmallSize;
                }),
            },
        });
        // The race lost or over: a banner of its own, with the cool-down before the next race.
        body.Children.Add(new Node("FailTop")
        {
            Anchor = new Vector2(0.5f, 1),
            Position = new Vector2(0, -90),
            Size = new Vector2(900, 170),
            Active = false,
            Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced, Color = FailBanner, RaycastTarget = false } },
            Children =
            {
                Look.Label("FailDes", "", Look.BodySize, Look.Text, bold: true).With(n =>
                {
                    n.Position = new Vector2(0, 36);
                    n.Size = new Vector2(840, 80);
                    var l = n.Components.OfType<Label>().First();
                    l.Wrap = true;
                    l.AutoSize = true;
                    l.FontSizeMin = Look.SmallSize - 4;
                    l.FontSizeMax = Look.BodySize;
                }),
                new Node("CDBox")
                {
                    Position = new Vector2(0, -40),
                    Size = new Vector2(230, 56),
                    Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Track, RaycastTarget = false } },
                },
                Look.Label("CDTime", "", Look.SmallSize, Look.Text, bold: true).With(n =>
                {
                    n.Position = new Vector2(0, -40);
                    n.Size = new Vector2(220, 50);
                    var l = n.Components.OfType<Label>().First();
                    l.AutoSize = true;
                    l.FontSizeMin = 20;
                    l.FontSizeMax = Look.SmallSize;
                }),
            },
        });
        body.Children.Add(Look.Label("Desc", "", Look.BodySize, Look.Text).With(n =>
        {
            n.Anchor = new Vector2(0.5f, 1);
            n.Position = new Vector2(0, -260);
            n.Size = new Vector2(860, 110);
            var l = n.Components.OfType<Label>().First();
            l.Wrap = true;
            l.AutoSize = true;
            l.FontSizeMin = Look.SmallSize - 4;
            l.FontSizeMax = Look.BodySize;
        }));
        var route = new Node("Route") { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, 10), Size = new Vector2(900, 1200) };
        // A rock under each stage point but the last: it crumbles when the field drops there.
        for (var k = 0; k < Rocks; k++)
        {
            route.Children.Add(new Node("Rock_" + k.ToString(CultureInfo.InvariantCulture))
            {
                Position = routePiontList[k + 1] - new Vector2(0, 96),
                Size = new Vector2(110, 56),
                Components = { new Image { Sprite = GameIcons.Sprite("race_rock"), PreserveAspect = true, RaycastTarget = false }, new CanvasGroup() },
            });
        }
        for (var i = 0; i < routePiontList.Length; i++)
        {
            route.Children.Add(new Node("Point_" + i.ToString(CultureInfo.InvariantCulture))
            {
                Position = routePiontList[i] - new Vector2(0, 30),
                Size = i == 0 ? new Vector2(200, 96) : new Vector2(150, 96),
                Components =
                {
                    new Image { Sprite = Look.KnobSprite, Color = i == 0 ? Look.Track : Look.TitleTeams },
                    new Button { PressScale = Look.PressScale, Interactable = i > 0 },
                },
            });
        }
        route.Children.Add(new Node("Reward")
        {
            Position = routePiontList[^1] + new Vector2(200, 0),
            Size = new Vector2(130, 130),
            Components = { new Image { Sprite = GameIcons.Sprite("chest"), PreserveAspect = true }, new Button { PressScale = Look.PressScale } },
        });
        for (var i = 0; i < HundredBattlesDataMgr.Shown; i++)
        {
            route.Children.Add(HeadTemplate(i));
        }
        body.Children.Add(route);
        body.Children.Add(new Node("Tap")
        {
            Anchor = new Vector2(0.5f, 0),
            Position = new Vector2(0, 40),
            Size = new Vector2(600, 96),
            Active = false,
            Components = { new Image { Color = new Color(1, 1, 1, 0) }, new Button { PressScale = 1 } },
            Children =
            {
                Look.Label("Text", "", Look.BodySize, Look.TextMuted, bold: true).With(n =>
                {
                    n.Stretch = 0;
                    n.Components.Add(new Multilingual { Key = nameof(Language_Key.PropDesc_TutorialBottomTitle) });
                }),
            },
        });
        content.Children.Add(panel);
        return root;
    }

    private static Node Caption(string name, Language_Key key, Vector2 at) =>
        Look.Label(name, "", Look.SmallSize, Look.TextMuted, bold: true).With(n =>
        {
            n.Position = at;
            n.Size = new Vector2(300, 44);
            n.Components.Add(new Multilingual { Key = key.ToString() });
        });

    /// <summary>A head: the portrait in its frame (the player's a size larger); the showing fills them in.</summary>
    private static Node HeadTemplate(int i)
    {
        var size = i == 0 ? 110f : 78f;
        return new Node("Head_" + i.ToString(CultureInfo.InvariantCulture))
        {
            Size = new Vector2(size, size),
            Position = routePiontList[0] + (i == 0 ? new Vector2(0, 40) : CrowdOffset(HundredBattlesDataMgr.Shown - 1 - i)),
            Components = { new CanvasGroup() },
            Children = { HeadPortrait.Template("Portrait", size, tappable: false).With(n => n.Stretch = 0) },
        };
    }
}
