using System.Collections;
using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.meta.rankings;
using MarblePuzzle.Game.social.teams;
using MarblePuzzle.Game.ui.effects;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.meta.events.expert;

/// <summary>
/// The expert leaderboard of one chapter: a podium for the first three places and a scrolling list of the whole
/// ranking (the top 100 and the player). A better place than the board last showed plays a rise: into the top
/// three a podium jump, else the player's row flies up past the rows it overtakes. A new best is marked on the
/// player's row. Without a ranking service the board says so instead of showing the player alone at the top.
/// </summary>
public sealed class Expert : Component
{
    // Rows and gaps of the list, in the panel's units.
    public const float top = 20, button = 60, space = 12, itemHeight = 104;
    public const float Pitch = itemHeight + space;

    /// <summary>The rising row keeps at least this far below the top of the view.</summary>
    public const float KeepInView = 190f;

    /// <summary>Units a second the flight covers before its time is capped.</summary>
    public const float FlightSpeed = 1200f;

    public const float SlideSeconds = 0.24625f;

    private static readonly AnimationCurve FlightCurve = new(
        new CurveKey(0, 0, 0, 0), new CurveKey(0.3f, 0.2f, 1.5f, 1.5f), new CurveKey(0.7f, 0.8f, 1.5f, 1.5f), new CurveKey(1, 1, 0, 0));

    public SceneObject? top3Content, loadingContent, newRankingTips, rankEffectGObj;
    public ScrollRect? scrollRect;
    public readonly SceneObject?[] rank3Obj = new SceneObject?[3], rankScoreObj = new SceneObject?[3];
    public readonly HeadPortrait?[] headIconImgs = new HeadPortrait?[3];
    public readonly Label?[] scoreTMPs = new Label?[3], nameTMPs = new Label?[3];
    public readonly PassportNameTMPSmooth?[] nameSmoothTMPs = new PassportNameTMPSmooth?[3];

    public readonly List<Item_Expert> items = [];
    private readonly Stack<Item_Expert> itemPool = new();
    public Item_Expert? me;
    public bool isNew;
    public List<ExpertInfoAndId> oldInfoAndIds = [];
    public int m_Theme = -1;

    /// <summary>The player's place and best when a board last showed them, for the whole run; −1 before.</summary>
    public static int rank = -1, count = -1;

    private Routine? riseRoutine;
    private bool asked;

    /// <summary>What the board shows now: "loading", "offline" or "list".</summary>
    public string State { get; private set; } = "loading";

    /// <summary>The player's row is flying up the list.</summary>
    public bool Rising { get; private set; }

    /// <summary>Forgets the place last shown (a new run of the game).</summary>
    public static void ResetRank() => (rank, count) = (-1, -1);

    public override void Awake()
    {
        top3Content = SceneObject.Find("Top3");
        loadingContent = SceneObject.Find("Loading");
        scrollRect = SceneObject.Find("List")?.GetComponent<ScrollRect>();
        newRankingTips = SceneObject.Find("NewRecord");
        rankEffectGObj = SceneObject.Find("Top3/RankEffect");
        for (var i = 0; i < 3; i++)
        {
            var place = SceneObject.Find("Top3/Place" + i.ToString(CultureInfo.InvariantCulture));
            rank3Obj[i] = place?.Find("Rank");
            rankScoreObj[i] = place?.Find("Score");
            headIconImgs[i] = place?.Find("Head")?.GetComponent<HeadPortrait>();
            scoreTMPs[i] = place?.Find("Score")?.GetComponent<Label>();
            nameTMPs[i] = place?.Find("Name")?.GetComponent<Label>();
            nameSmoothTMPs[i] = place?.Find("Name")?.GetComponent<PassportNameTMPSmooth>();
            var index = i;
            place?.Find("Head")?.GetComponent<Button>()?.OnClick.AddListener(() => OnClick_Icon(index));
        }
        for (var i = 0; i < 10; i++)
        {
            items.Add(TakeRow());
        }
        Clear();
    }

    public override void OnEnable()
    {
        TypeEventSystem.Register<EventType.ExpertRankingDataChange>(OnData);
        TypeEventSystem.Register<EventType.ChangeHead>(OnHead);
        TypeEventSystem.Register<EventType.ChangeHeadFrame>(OnFrame);
        TypeEventSystem.Register<EventType.ChangeName>(OnName);
        TypeEventSystem.Register<EventType.ChangeNameColor>(OnNameColor);
        TypeEventSystem.Register<EventType.UpdateCardPanelUI>(OnCards);
        TypeEventSystem.Register<EventType.SelectNewRoyalBadge>(OnBadge);
        // A rise cut off by a closing leaves the row grown: it settles back.
        me?.SceneObject.Transform.TweenScale(Vector3.One, 0.2f).SetEase(Ease.OutSine);
        Rising = false;
        if (scrollRect != null)
        {
            scrollRect.Vertical = true;
        }
    }

    public override void OnDisable()
    {
        TypeEventSystem.UnRegister<EventType.ExpertRankingDataChange>(OnData);
        TypeEventSystem.UnRegister<EventType.ChangeHead>(OnHead);
        TypeEventSystem.UnRegister<EventType.ChangeHeadFrame>(OnFrame);
        TypeEventSystem.UnRegister<EventType.ChangeName>(OnName);
        TypeEventSystem.UnRegister<EventType.ChangeNameColor>(OnNameColor);
        TypeEventSystem.UnRegister<EventType.UpdateCardPanelUI>(OnCards);
        TypeEventSystem.UnRegister<EventType.SelectNewRoyalBadge>(OnBadge);
        StopRoutine(riseRoutine);
        riseRoutine = null;
    }

    private bool OwnOnPodium => me is { rank: < 3 };

    private void OnHead(EventType.ChangeHead e)
    {
        me?.RefreshHead();
        if (OwnOnPodium)
        {
            headIconImgs[me!.rank]?.UpdateUI(RankingDataMgr.Instance.HeadIconId);
        }
    }

    private void OnFrame(EventType.ChangeHeadFrame e) => me?.RefreshHead();

    private void OnName(EventType.ChangeName e)
    {
        me?.RefreshName();
        if (OwnOnPodium && nameTMPs[me!.rank] is { } name)
        {
            name.Text = RankingDataMgr.Instance.UseName;
        }
    }

    private void OnNameColor(EventType.ChangeNameColor e) => me?.RefreshPassPortState();

    private void OnCards(EventType.UpdateCardPanelUI e) => me?.UpdateUI(m_Theme);

    private void OnBadge(EventType.SelectNewRoyalBadge e)
    {
        me?.UpdateUI(m_Theme);
        if (OwnOnPodium)
        {
            headIconImgs[me!.rank]?.SetBadge(FallCollectionDataMgr.Instance.selectBadgeId);
        }
    }

    /// <summary>Whether a list holds anyone besides the player: a fetch that found nobody shows no board.</summary>
    private static bool HasOthers(List<ExpertInfoAndId> list) => list.Any(e => !ExpertDataMgr.IsOwn(e.playerId));

    private void OnData(EventType.ExpertRankingDataChange e)
    {
        if (e.theme != m_Theme || items.Count > 0)
        {
            return;
        }
        asked = false;
        if (HasOthers(ExpertDataMgr.Instance.GetseverRankingInfos(m_Theme)))
        {
            UpdateUI(true);
        }
        else
        {
            ShowWaiting();
        }
    }

    public void OnOpen(int theme)
    {
        if (theme != m_Theme)
        {
            Clear();
            if (scrollRect?.Content is { } content)
            {
                content.AnchoredPosition = Vector2.Zero;
            }
            rank = -1;
        }
        m_Theme = theme;
        if (HasOthers(ExpertDataMgr.Instance.GetseverRankingInfos(theme)))
        {
            UpdateUI(false);
            return;
        }
        Clear();
        asked = true;
        ShowWaiting();
        ExpertDataMgr.Instance.RequstLatestData(theme);
    }

    /// <summary>No list to show: the loading line while a fetch is out, else the line that there is no service.</summary>
    private void ShowWaiting()
    {
        State = asked ? "loading" : "offline";
        top3Content?.SetActive(true);
        loadingContent?.SetActive(true);
        scrollRect?.SceneObject.SetActive(false);
        newRankingTips?.SetActive(false);
        for (var i = 0; i < 3; i++)
        {
            ShowPlace(i, false);
        }
        if (loadingContent?.GetComponent<Label>() is { } label)
        {
            label.Text = UtilsString.LanguageText(asked ? Language_Key.Expert_BoardLoading : Language_Key.Expert_BoardOffline);
        }
    }

    private void ShowPlace(int i, bool shown)
    {
        rank3Obj[i]?.SetActive(shown);
        rankScoreObj[i]?.SetActive(shown);
        headIconImgs[i]?.SceneObject.SetActive(shown);
        nameTMPs[i]?.SceneObject.SetActive(shown);
    }

    public void Clear()
    {
        // Pooled last row first, so the next fill takes each row back for the place it showed: its texts stay as they
        // were and are not drawn again (the stack handed them back reversed, and every opening redrew the board).
        for (var i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            item.SceneObject.SetActive(false);
            itemPool.Push(item);
        }
        items.Clear();
        me = null;
    }

    private Item_Expert TakeRow()
    {
        if (itemPool.TryPop(out var row))
        {
            return row;
        }
        var content = scrollRect!.Content!.SceneObject;
        var made = Item_Expert.Template("Item" + content.Children.Count.ToString(CultureInfo.InvariantCulture)).Build(content, content.Scene).GetComponent<Item_Expert>()!;
        made.SceneObject.SetActive(false);
        return made;
    }

    public void UpdateUI(bool isAnimation)
    {
        State = "list";
        top3Content?.SetActive(true);
        loadingContent?.SetActive(false);
        scrollRect?.SceneObject.SetActive(true);
        newRankingTips?.SetActive(false);
        var data = ExpertDataMgr.Instance;
        isNew = data.GetIsNew(m_Theme);
        Clear();
        var list = data.GetseverRankingInfos(m_Theme);
        var c = data.GetCurRank(m_Theme);
        List<ExpertInfoAndId> shown;
        var rise = false;
        if (rank == -1 || c < 0 || c >= rank)
        {
            shown = list;
            oldInfoAndIds = [.. list];
            rank = c;
            count = data.GetCount(m_Theme);
        }
        else if (c <= 2)
        {
            shown = list;
            rise = true;
        }
        else
        {
            // The player stands at his old place with his old best: the flight takes him to the new one.
            var mine = data.GetMyData(m_Theme);
            mine.count = count;
            shown = [.. list.Where(e => !ExpertDataMgr.IsOwn(e.playerId)), new ExpertInfoAndId { info = mine, playerId = MossbloomSdkTool.PlayerId() }];
            ExpertDataMgr.Sort(shown, oldInfoAndIds);
            rise = true;
        }
        shown = TopRows(shown);
        for (var i = 0; i < shown.Count; i++)
        {
            var entry = shown[i];
            var info = entry.info ?? new ExpertInfo();
            if (i <= 2)
            {
                FillPlace(i, info, ExpertDataMgr.IsOwn(entry.playerId));
            }
            var row = TakeRow();
            row.SceneObject.SetActive(true);
            row.SceneObject.SetAsLastSibling();
            row.Initialize(info, entry.playerId, i, m_Theme);
            items.Add(row);
        }
        for (var i = shown.Count; i <= 2; i++)
        {
            ShowPlace(i, false);
        }
        Layout();
        me = items.FirstOrDefault(r => r.IsMe);
        if (me != null && rank == -1)
        {
            rank = me.rank;
            count = me.info.count;
        }
        if (isAnimation)
        {
            isNew = false;
            StartRoutine(EntryAnimation());
        }
        else
        {
            Positioning();
        }
        if (rise)
        {
            OnEnter();
        }
        else if (isNew)
        {
            isNew = false;
            ShowNewRecordTip();
        }
    }

    /// <summary>Places a board shows besides the player's own.</summary>
    public const int TopPlaces = 100;

    /// <summary>The first hundred places and the player's own after them: a longer answer shows no more rows.</summary>
    public static List<ExpertInfoAndId> TopRows(List<ExpertInfoAndId> list)
    {
        if (list.Count <= TopPlaces + 1)
        {
            return list;
        }
        var top = list.Take(TopPlaces).ToList();
        if (list.Skip(TopPlaces).FirstOrDefault(e => ExpertDataMgr.IsOwn(e.playerId)) is { } own)
        {
            top.Add(own);
        }
        return top;
    }

    /// <summary>A podium place: head, frame, name, badge and score; the player's own from his live profile.</summary>
    private void FillPlace(int i, ExpertInfo info, bool own)
    {
        // Shown first: a widget wakes, and finds its parts, only once it is shown.
        ShowPlace(i, true);
        var profile = RankingDataMgr.Instance;
        if (headIconImgs[i] is { } head)
        {
            head.UpdateUI(own ? profile.HeadIconId : info.headPortraitId);
            head.UpdateFrameUI(own ? profile.HeadFrameId : info.headFramId);
            head.SetBadge(own ? FallCollectionDataMgr.Instance.selectBadgeId : info.badgeIconId);
        }
        nameTMPs[i]?.Text = own ? profile.UseName : info.name;
        nameSmoothTMPs[i]?.SetIndex(own ? TreasureDataMgr.Instance.GetNameColorIndex() : Math.Clamp(info.nameIndex, 0, 3));
        scoreTMPs[i]?.Text = UtilsString.Amount(own ? ExpertDataMgr.Instance.GetCount(m_Theme) : info.count);
    }

    /// <summary>The anchored y of the row at a place (rows hang from the top of the list).</summary>
    public static float SlotY(int index) => -(top + ((index + 0.5f) * itemHeight) + (index * space));

    public static float ContentHeight(int rows) => (rows * Pitch) + top + button - space;

    private void Layout()
    {
        if (scrollRect?.Content is not { } content)
        {
            return;
        }
        content.SizeDelta = new Vector2(content.SizeDelta.X, ContentHeight(items.Count));
        for (var i = 0; i < items.Count; i++)
        {
            var rect = RectTransform.Of(items[i].SceneObject);
            Tweens.Kill(items[i].SceneObject.Transform);
            items[i].SceneObject.Transform.LocalScale = Vector3.One;
            rect.AnchoredPosition = new Vector2(0, SlotY(i));
        }
    }

    /// <summary>The scroll that puts the row above the player's at the top, never past the end of the list.</summary>
    public static float PositionFor(int ownRank, int rows, float viewHeight) =>
        Math.Min(Math.Max(ownRank - 1, 0) * Pitch, ContentHeight(rows) - viewHeight);

    private void Positioning()
    {
        if (scrollRect?.Content is { } content && scrollRect.Viewport is { } view && me != null && ContentHeight(items.Count) > view.Size.Y)
        {
            content.AnchoredPosition = new Vector2(0, PositionFor(me.rank, items.Count, view.Size.Y));
        }
    }

    /// <summary>The rows come in from the right, one a frame in place order, after the podium.</summary>
    private IEnumerator EntryAnimation()
    {
        foreach (var row in items)
        {
            row.SetSlide(Item_Expert.SlideFrom);
        }
        yield return Wait.NextFrame();
        PodiumIn();
        yield return Wait.Seconds(1 / 60f);
        yield return Wait.Seconds(1 / 60f);
        foreach (var row in items.ToList())
        {
            row.SlideIn();
            yield return Wait.Seconds(1 / 60f);
        }
    }

    private void PodiumIn()
    {
        foreach (var head in headIconImgs)
        {
            if (head is { SceneObject.ActiveSelf: true })
            {
                head.SceneObject.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1);
                head.SceneObject.Transform.TweenScale(Vector3.One, 0.3f).SetEase(Ease.OutBack);
            }
        }
    }

    /// <summary>The rise the last build left pending: a podium jump, or the flight of the player's row.</summary>
    private void OnEnter()
    {
        var data = ExpertDataMgr.Instance;
        var t = data.GetCurRank(m_Theme);
        if (rank == -1 || t < 0 || t >= rank)
        {
            return;
        }
        if (t <= 2)
        {
            Tweens.DelayedCall(0.5f, () =>
            {
                if (SceneObject.IsDestroyed || !SceneObject.ActiveInHierarchy)
                {
                    return;
                }
                SoundManager.PlayAudioEffect("Rank_RiseTo123");
                PodiumJump();
                if (isNew)
                {
                    isNew = false;
                    ShowNewRecordTip();
                }
            });
        }
        else
        {
            StopRoutine(riseRoutine);
            riseRoutine = StartRoutine(RowRise(t));
        }
        oldInfoAndIds = [.. data.GetseverRankingInfos(m_Theme)];
        rank = t;
        count = data.GetCount(m_Theme);
    }

    /// <summary>The podium heads jump; each landing asks for the place-change effect with its place.</summary>
    private void PodiumJump()
    {
        for (var i = 0; i < 3; i++)
        {
            if (headIconImgs[i] is not { SceneObject.ActiveSelf: true } head)
            {
                continue;
            }
            var index = i;
            var t = head.SceneObject.Transform;
            var y = t.LocalPosition.Y;
            Tweens.Sequence()
                .Append(t.TweenLocalMoveY(y + 40, 0.18f).SetEase(Ease.OutQuad))
                .Append(t.TweenLocalMoveY(y, 0.18f).SetEase(Ease.InQuad))
                .OnComplete(() => PlayChangeRankEffect(index));
        }
    }

    /// <summary>Marks the podium place the player rose to for two seconds; other places are left alone.</summary>
    public void PlayChangeRankEffect(int index)
    {
        if (index != rank || rankEffectGObj is null || index is < 0 or > 2 || headIconImgs[index] is not { } head)
        {
            return;
        }
        RectTransform.Of(rankEffectGObj).AnchoredPosition = RectTransform.Of(head.SceneObject.Transform.Parent!.SceneObject).AnchoredPosition + RectTransform.Of(head.SceneObject).AnchoredPosition;
        rankEffectGObj.SetActive(true);
        var effect = rankEffectGObj;
        UIRoot.RunRoutine(HideLater(effect));
    }

    private static IEnumerator HideLater(SceneObject effect)
    {
        yield return Wait.Seconds(2f);
        if (!effect.IsDestroyed)
        {
            effect.SetActive(false);
        }
    }

    private static float Y(Item_Expert row) => RectTransform.Of(row.SceneObject).AnchoredPosition.Y;

    private static void SetY(Item_Expert row, float y)
    {
        var rect = RectTransform.Of(row.SceneObject);
        rect.AnchoredPosition = rect.AnchoredPosition with { Y = y };
    }

    /// <summary>The player's row flies from its old place to place <paramref name="t"/>; the rows it passes slide down one by one.</summary>
    private IEnumerator RowRise(int t)
    {
        if (me is not { } own || t >= items.Count)
        {
            yield break;
        }
        Rising = true;
        if (scrollRect != null)
        {
            scrollRect.StopMovement();
            scrollRect.Vertical = false;
        }
        yield return Wait.Seconds(0.5f);
        own.SceneObject.SetAsLastSibling();
        SoundManager.PlayAudioEffect("Rank_Up");
        own.SceneObject.Transform.TweenScale(new Vector3(1.05f, 1.05f, 1), 0.2f).SetEase(Ease.InOutSine);
        yield return Wait.Seconds(0.15f);
        var start = Y(own);
        var target = Y(items[t]);
        var k = own.rank - 1;
        var duration = Math.Min((Math.Abs(target - start) / FlightSpeed) + 0.3f, 4f);
        var elapsed = 0f;
        while (elapsed < duration)
        {
            yield return Wait.NextFrame();
            elapsed += Platform.Time.DeltaTime;
            var p = Math.Clamp(FlightCurve.Evaluate(Math.Clamp(elapsed / duration, 0, 1)), 0, 1);
            SetY(own, start + ((target - start) * p));
            KeepOwnInView(own);
            k = Overtake(own, k);
        }
        SetY(own, target);
        KeepOwnInView(own);
        Overtake(own, k);
        items.Remove(own);
        items.Insert(t, own);
        // The passed rows' labels swap as they slide; once landed every label is its place.
        for (var i = 0; i < items.Count; i++)
        {
            items[i].rank = i;
        }
        if (isNew)
        {
            isNew = false;
            ShowNewRecordTip();
        }
        SoundManager.PlayAudioEffect("TreasureIn");
        own.SceneObject.Transform.TweenScale(Vector3.One, 0.2f).SetEase(Ease.InOutSine);
        if (scrollRect != null)
        {
            scrollRect.Vertical = true;
        }
        Rising = false;
    }

    /// <summary>At most one row a frame: the next row above, once the flying row reaches it, slides down a place.</summary>
    private int Overtake(Item_Expert own, int k)
    {
        if (k < 0 || k >= items.Count || Y(items[k]) >= Y(own) + itemHeight)
        {
            return k;
        }
        SoundManager.PlayAudioEffect("Rank_Rise");
        var row = items[k];
        var ownRankAtStart = own.rank;
        var swapped = false;
        Tweens.To(() => Y(row), v =>
        {
            SetY(row, v);
            if (!swapped && v < Y(own) && row.rank < own.rank)
            {
                swapped = true;
                var passed = row.rank;
                row.rank = ownRankAtStart;
                own.rank = passed;
            }
        }, SlotY(k + 1), SlideSeconds).SetEase(Ease.Linear).SetTarget(row.SceneObject.Transform);
        return k - 1;
    }

    private void KeepOwnInView(Item_Expert own)
    {
        if (scrollRect?.Content is not { } content)
        {
            return;
        }
        var d = -Y(own) - content.AnchoredPosition.Y;
        if (d < KeepInView)
        {
            content.AnchoredPosition = content.AnchoredPosition with { Y = Math.Max(0, content.AnchoredPosition.Y - (KeepInView - d)) };
        }
    }

    /// <summary>A new best: the flag is cleared, the tip settles on the player's row and sparkles.</summary>
    private void ShowNewRecordTip()
    {
        ExpertDataMgr.Instance.SetIsNew(m_Theme);
        ExpertDataMgr.Instance.Save();
        if (newRankingTips is not { } tip || me is null)
        {
            return;
        }
        tip.SetActive(false);
        SoundManager.PlayAudioEffect("NewRecord");
        var row = me;
        Tweens.DelayedCall(0.3f, () =>
        {
            if (tip.IsDestroyed || row.contentRTrans is null || !SceneObject.ActiveInHierarchy)
            {
                return;
            }
            tip.SetParent(row.contentRTrans.SceneObject);
            RectTransform.Of(tip).AnchoredPosition = Item_Expert.NewRecordAt;
            tip.SetActive(true);
            Tweens.DelayedCall(0.2f, () =>
            {
                if (!tip.IsDestroyed && tip.ActiveInHierarchy)
                {
                    EffectMgr.Play(10506, tip.Transform.Position, Vector3.Zero, SceneObject.Transform);
                }
            });
        });
    }

    /// <summary>A podium head: the player-info tip of that place's player.</summary>
    public void OnClick_Icon(int index)
    {
        if (index < 0 || index >= oldInfoAndIds.Count || headIconImgs[index] is not { } head)
        {
            return;
        }
        var entry = oldInfoAndIds[index];
        TeamTool.teamTips?.Show(Item_Expert.TipId(entry.info, entry.playerId), head, head.SceneObject.Transform.Position, new Vector2(0, 50), new Vector3(0, -10000, 0), true);
    }

    private static Node Place(int i, float x, float y) => new("Place" + i.ToString(CultureInfo.InvariantCulture))
    {
        Position = new Vector2(x, y),
        Size = new Vector2(250, 270),
        Children =
        {
            HeadPortrait.Template("Head", i == 0 ? 130 : 112).With(n => { n.Anchor = new Vector2(0.5f, 1); n.Position = new Vector2(0, -78); n.Active = false; }),
            new Node("Rank")
            {
                Anchor = new Vector2(0.5f, 1),
                Position = new Vector2(0, -150),
                Size = new Vector2(58, 58),
                Active = false,
                Components = { new Image { Sprite = GameIcons.Sprite("crown"), PreserveAspect = true, Color = Item_Expert.TagColors[i], RaycastTarget = false } },
                Children = { Look.Label("Index", (i + 1).ToString(CultureInfo.InvariantCulture), Look.SmallSize, Color.White, bold: true).With(n => { n.Position = new Vector2(0, -6); n.Size = new Vector2(58, 40); }) },
            },
            HudLook.Value("Name", new Vector2(240, 44), Look.SmallSize, Look.Text).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(0, 62); n.Active = false; n.Components.Add(PassportNameTMPSmooth.OnLight()); }),
            HudLook.Value("Score", new Vector2(240, 40), Look.SmallSize, Look.TextMuted).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(0, 22); n.Active = false; }),
        },
    };

    public static Node Template(string name)
    {
        var list = Look.ScrollList("List", new Vector2(860, 690)).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(0, 345); });
        list.Children[0].Children[0].Components.Clear();
        return new Node(name)
        {
            Size = new Vector2(860, 1000),
            Components = { new Expert() },
            Children =
            {
                new Node("Top3")
                {
                    Anchor = new Vector2(0.5f, 1),
                    Position = new Vector2(0, -150),
                    Size = new Vector2(860, 300),
                    Children =
                    {
                        // The glow behind a podium head the player just reached.
                        new Node("RankEffect") { Size = new Vector2(220, 220), Active = false, Components = { new Image { Sprite = Look.KnobSprite, Color = new Color(1f, 0.9f, 0.4f, 0.5f), RaycastTarget = false }, new FrameGlint { degreesPerSecond = 0, breathe = true } } },
                        Place(1, -280, -24),
                        Place(0, 0, 0),
                        Place(2, 280, -24),
                    },
                },
                list,
                HudLook.Value("Loading", new Vector2(760, 200), Look.BodySize, Look.TextMuted, bold: false, wrap: true).With(n => { n.Anchor = new Vector2(0.5f, 1); n.Position = new Vector2(0, -420); }),
                new Node("NewRecord")
                {
                    Size = new Vector2(200, 52),
                    Active = false,
                    Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.ButtonGold, RaycastTarget = false } },
                    Children = { HudLook.Text("Text", Language_Key.Challenge_NewRecord, new Vector2(190, 44), Look.SmallSize - 4, Color.White, bold: true).With(n => n.Components.OfType<Label>().First().Shadow = Look.TextShadow) },
                },
            },
        };
    }
}
