/*
 * Drives the paged album view of the card collection by reusing two page objects on one long
 * strip. The view finds its parts and wires its events once, on the first opening or move, and
 * later calls rely on that. Opening fills one page with the chosen album and the other with a
 * neighbour; a move fills the second page, swaps the two and slides the strip, while a drag
 * refills pages from the strip's offset and its release picks the album to move to. Both classes
 * place albums by the same screen width, which the view hands to its pages. Entering an album also
 * clears its ids from the shared list of new cards.
 */
using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.meta.minigames.collections;

/// <summary>
/// The album view: the fifteen albums side by side, one screen width each, paged by the arrows or a drag. Only
/// two pages exist; they are filled again with whichever albums come into sight.
/// </summary>
public sealed class CardCaseInfo : Component
{
    public const float MoveSeconds = 0.8f;

    public QK_SuperimpositionParentScroll? scrollRect;

    /// <summary>The two album pages; the first shows the current album once a move has begun.</summary>
    public readonly List<CardCaseInfo_Content> contents = [];

    public CardCaseInfo_Send? sendScript;
    public CardCaseInfo_Get? getScript;
    /// <summary>
    /// Index of the current album from 0, kept between 0 and Last by Enter.
    /// </summary>
    public int groupId;
    /// <summary>
    /// Stays 0 until EnsureReady has run; page offsets, strip offsets and drag decisions all scale
    /// with it.
    /// </summary>
    public float screenWidth;

    private Label? counter;
    private SceneObject? pre, next;
    private RectTransform? content;
    private bool ready;

    /// <summary>
    /// Index of the last album, one below the count: 14 for fifteen albums.
    /// </summary>
    private static int Last => FallCollectionDataMgr.GroupCount - 1;

    private void EnsureReady()
    {
        // A second run would add the pages to the list again and attach each listener twice, so a
        // click would move two albums.
        if (ready)
        {
            return;
        }
        ready = true;
        var o = SceneObject;
        // Falls back to the design width when there is no root or its measured width is not above
        // 1, so the later divisions by the width have a usable value.
        screenWidth = UIRoot.Instance?.rectTransform is { } r && r.Width > 1 ? r.Width : Design.Width;
        var album = o.Find("Album");
        scrollRect = album?.GetComponent<QK_SuperimpositionParentScroll>();
        content = album?.Find("Viewport/Content")?.GetComponent<RectTransform>();
        if (album?.GetComponent<RectTransform>() is { } view)
        {
            view.SizeDelta = view.SizeDelta with { X = screenWidth };
        }
        // The strip is as long as all albums side by side: fifteen at a width of 1080 make 16200.
        // It must use the same width as the pages' own offsets, or the last albums would lie
        // outside it.
        content?.SizeDelta = content.SizeDelta with { X = screenWidth * FallCollectionDataMgr.GroupCount };
        if (scrollRect != null)
        {
            scrollRect.Content = content;
            scrollRect.Viewport = album?.Find("Viewport")?.GetComponent<RectTransform>();
            scrollRect.moveEndFunc = OnMoveEndFunc;
            scrollRect.OnValueChanged.AddListener(_ =>
            {
                // Only a drag refills the pages. Changes reported at other times, such as during a
                // slide, leave them as ToGroup or OnOpen set them.
                if (scrollRect.IsDraging())
                {
                    OnDragMove();
                }
            });
        }
        // The overlays are looked up three levels above this object, so moving it in the hierarchy
        // leaves both references null; their uses here allow for that.
        var root = o.Parent?.Parent?.Parent;
        getScript = root?.Find("Get")?.GetComponent<CardCaseInfo_Get>();
        sendScript = root?.Find("Send")?.GetComponent<CardCaseInfo_Send>();
        foreach (var name in new[] { "Page_0", "Page_1" })
        {
            // A page that is not found is skipped; with fewer than two in the list, Enter returns
            // false and nothing is shown or moved.
            if (content?.SceneObject.Find(name)?.GetComponent<CardCaseInfo_Content>() is { } page)
            {
                contents.Add(page);
                // Every page is one screen wide.
                page.SceneObject.GetComponent<RectTransform>()!.SizeDelta = page.SceneObject.GetComponent<RectTransform>()!.SizeDelta with { X = screenWidth };
                page.screenWidth = screenWidth;
                // The tile list is filled by the page's Awake, so that must have run by now for
                // the tiles to receive the overlays.
                foreach (var tile in page.items)
                {
                    tile.getScript = getScript;
                    tile.sendScript = sendScript;
                }
            }
        }
        counter = o.Find("Counter")?.GetComponent<Label>();
        pre = o.Find("Btn_Pre");
        next = o.Find("Btn_Next");
        pre?.GetComponent<Button>()?.OnClick.AddListener(OnClick_Pre);
        next?.GetComponent<Button>()?.OnClick.AddListener(OnClick_Next);
    }

    /// <summary>
    /// The strip moves left to bring later albums into view, hence the minus: album 3 at a width of
    /// 1080 sits at -3240.
    /// </summary>
    public float GetContentX(int group) => -screenWidth * group;

    public float ContentX => content?.AnchoredPosition.X ?? 0;

    /// <summary>Opens on album <paramref name="group"/>, its neighbour on the other page.</summary>
    public void OnOpen(int group)
    {
        if (!Enter(group, 0) || content is null)
        {
            return;
        }
        // The neighbour is the next album, except on the last one, which takes the one before it.
        // Its new tags are drawn but not cleared, because only Enter clears them.
        contents[1].Initialized(groupId == Last ? Last - 1 : groupId + 1);
        // A slide still running would overwrite the position set on the next line.
        Tweens.KillById(this);
        content.AnchoredPosition = content.AnchoredPosition with { X = GetContentX(groupId) };
    }

    /// <summary>Makes <paramref name="group"/> the current album on page <paramref name="page"/>, its new tags seen; false without pages.</summary>
    private bool Enter(int group, int page)
    {
        EnsureReady();
        HideOverlays();
        // Out-of-range requests land on the first or last album, so callers may pass an index one
        // step too far.
        groupId = Math.Clamp(group, 0, Last);
        if (contents.Count < 2 || content is null)
        {
            return false;
        }
        // The page is filled before the ids are removed, because filling reads the same list to
        // decide which tiles carry a new tag; the other order would hide the tags before the
        // player sees them.
        contents[page].Initialized(groupId);
        RemoveNewCardTag(groupId);
        // Sent after the removal, so a listener that reads the list finds this album's ids already
        // gone.
        TypeEventSystem.Send(new EventType.RemoveNewCardTag());
        ShowCounter();
        return true;
    }

    /// <summary>Moves to album <paramref name="group"/>, filling the second page for it and sliding there.</summary>
    public void ToGroup(int group)
    {
        // Page 1 is filled because page 0 holds the album being left, which should stay in sight
        // during the slide.
        if (!Enter(group, 1) || content is null)
        {
            return;
        }
        (contents[0], contents[1]) = (contents[1], contents[0]);
        // The scroll's own movement and any earlier slide are ended first, since either would pull
        // the strip away from the new tween.
        scrollRect?.StopMovement();
        Tweens.KillById(this);
        var strip = content;
        // Starts from wherever the strip is now, so a released drag carries on without a jump. The
        // id lets KillById find this slide when another move begins or the view closes.
        Tweens.Float(strip.AnchoredPosition.X, GetContentX(groupId), MoveSeconds, x => strip.AnchoredPosition = strip.AnchoredPosition with { X = x })
            .SetEase(Ease.OutExpo).SetId(this);
    }

    private void ShowCounter()
    {
        // The index counts from 0 and the label from 1, so the first of fifteen albums reads 1/15.
        counter?.Text = (groupId + 1).ToString(CultureInfo.InvariantCulture) + "/" + FallCollectionDataMgr.GroupCount.ToString(CultureInfo.InvariantCulture);
        pre?.SetActive(groupId > 0);
        next?.SetActive(groupId < Last);
    }

    /// <summary>The album's cards are seen now: their "new" tags go (every copy of each id).</summary>
    public static void RemoveNewCardTag(int group)
    {
        var ids = FallCollectionDataMgr.Instance.newIds;
        var first = group * FallCollectionDataMgr.CardsPerGroup;
        // Walks backwards, because RemoveAt shifts the later entries down and a forward walk would
        // skip the one after each removal.
        for (var i = ids.Count - 1; i >= 0; i--)
        {
            // Card ids run on from album to album: with nine cards each, album 2 owns ids 18 to
            // 26.
            if (ids[i] >= first && ids[i] < first + FallCollectionDataMgr.CardsPerGroup)
            {
                ids.RemoveAt(i);
            }
        }
    }

    /// <summary>
    /// No range check is needed here: Enter clamps the index, and ShowCounter hides the arrow at
    /// each end.
    /// </summary>
    public void OnClick_Next() => ToGroup(groupId + 1);

    public void OnClick_Pre() => ToGroup(groupId - 1);

    /// <summary>While a drag goes: the two albums around the content's place are on the two pages.</summary>
    public void OnDragMove()
    {
        // Also covers a width that is not set yet, which would otherwise be a divisor of zero
        // below.
        if (contents.Count < 2 || screenWidth <= 0)
        {
            return;
        }
        // The strip's place counted in albums: an offset of -2700 at a width of 1080 gives 2.5, so
        // albums 2 and 3 are in sight. A whole number gives the same album twice, and the clamps
        // hold a pull past either end to the first or last album.
        var p = -ContentX / screenWidth;
        var lo = Math.Clamp((int)MathF.Floor(p), 0, Last);
        var hi = Math.Clamp((int)MathF.Ceiling(p), 0, Last);
        if (!Shows(lo))
        {
            contents.First(c => c.groupId != hi).Initialized(lo);
        }
        if (!Shows(hi))
        {
            contents.First(c => c.groupId != lo).Initialized(hi);
        }
    }

    private bool Shows(int group) => contents.Any(c => c.groupId == group);

    /// <summary>The album a released drag lands on (content x, drag time and distance, positive when the finger moved left).</summary>
    public static int GroupAfterDrag(float x, int current, float width, float time, float moveDistance, float dragThreshold)
    {
        // At or beyond either end of the strip the end album wins, whatever the speed or direction
        // of the drag.
        if (x >= 0)
        {
            return 0;
        }
        if (x <= -Last * width)
        {
            return Last;
        }
        // A distance of exactly 0 counts as forward.
        var d = moveDistance < 0 ? -1 : 1;
        // A quick flick turns one album in its direction, however short the strip's travel, once
        // it exceeds the threshold.
        if (time < 0.3f && MathF.Abs(moveDistance) > dragThreshold)
        {
            return Math.Clamp(current + d, 0, Last);
        }
        // A slower drag must carry the strip more than a third of a width from the current album.
        // At a width of 1080 and album 2, whose place is -2160, an offset of -2600 is 440 away,
        // over 360, and goes to album 3 when the finger moved left; -2400 is 240 away and stays.
        return Math.Clamp(MathF.Abs(x - (-width * current)) > width / 3 ? current + d : current, 0, Last);
    }

    public void OnMoveEndFunc(float time, float moveDistance)
    {
        scrollRect?.StopMovement();
        // When the answer is the current album, the move still runs and slides the strip back to
        // its place.
        ToGroup(GroupAfterDrag(ContentX, groupId, screenWidth, time, moveDistance, MyScrollRect.DragThreshold));
    }

    /// <summary>The send overlay closes first; else the album view.</summary>
    public void OnClick_Close()
    {
        if (sendScript is { IsShown: true })
        {
            sendScript.OnClick_Close();
            return;
        }
        if (UIManager.Instance.GetCacheView<CardCaseInfoPanel>() is { } panel)
        {
            UIManager.Instance.CloseUI(panel);
        }
    }

    /// <summary>The view went away: no overlay or slide is left running.</summary>
    public void Closed()
    {
        HideOverlays();
        Tweens.KillById(this);
    }

    private void HideOverlays()
    {
        getScript?.Hide();
        sendScript?.Hide();
    }
}

/// <summary>One album page: title, progress (cards owned at least once), the nine tiles and the album's reward.</summary>
public sealed class CardCaseInfo_Content : Component
{
    public const float ProgressWidth = 565, ProgressHeight = 54, PageY = -90;

    public RectTransform? progressImgRTrans;
    public SceneObject? assetContainer, completeTipsGObj;
    public readonly List<Item_CardCaseInfo> items = [];
    /// <summary>
    /// No album has index -1, so an unfilled page never counts as showing one.
    /// </summary>
    public int groupId = -1;
    public float screenWidth = Design.Width;

    private Label? title, progressText;
    private SceneObject? progressHolder;

    public static Node Template(string name)
    {
        var grid = new Node("Cards")
        {
            Anchor = new Vector2(0.5f, 1),
            Pivot = new Vector2(0.5f, 1),
            Position = new Vector2(0, -150),
            Size = new Vector2(760, 1200),
            Components = { new GridLayoutGroup { CellSize = Item_CardCaseInfo.TileSize, Spacing = new Vector2(30, 0), ChildAlignment = TextAnchor.UpperCenter } },
        };
        for (var i = 0; i < FallCollectionDataMgr.CardsPerGroup; i++)
        {
            // Awake finds the tiles by these names, so the prefix and numbering must match there.
            grid.Children.Add(Item_CardCaseInfo.Template("Card_" + i));
        }
        return new Node(name)
        {
            Anchor = new Vector2(0, 1),
            Pivot = new Vector2(0, 1),
            Size = new Vector2(Design.Width, 1500),
            Components = { new CardCaseInfo_Content() },
            Children =
            {
                Look.Label("Title", "", Look.HeadingSize, Look.Text, bold: true).With(n =>
                {
                    n.Anchor = new Vector2(0.5f, 1);
                    n.Position = new Vector2(0, -40);
                    n.Size = new Vector2(760, 70);
                }),
                new Node("Progress")
                {
                    Anchor = new Vector2(0.5f, 1),
                    Position = new Vector2(0, -115),
                    Size = new Vector2(ProgressWidth, ProgressHeight),
                    Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.ButtonDisabled } },
                    Children =
                    {
                        new Node("Bar") { Anchor = new Vector2(0, 0.5f), Pivot = new Vector2(0, 0.5f), Size = new Vector2(0, ProgressHeight), Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Life, RaycastTarget = false } } },
                        Look.Label("Text", "", Look.BodySize, Color.White, bold: true).With(n => n.Stretch = 0),
                    },
                },
                // A complete album says so where its progress stood.
                Look.Label("CompleteTip", UtilsString.LanguageText(Language_Key.Collection_TopicCompletedTitle), Look.HeadingSize, Look.Text, bold: true).With(n =>
                {
                    n.Anchor = new Vector2(0.5f, 1);
                    n.Position = new Vector2(0, -115);
                    n.Size = new Vector2(600, 70);
                    // Stays hidden until Initialized knows how many cards are owned.
                    n.Active = false;
                    var label = n.Components.OfType<Label>().First();
                    label.AutoSize = true;
                    label.Wrap = false;
                    label.FontSizeMin = Look.BodySize * 0.6f;
                    label.FontSizeMax = Look.HeadingSize;
                }),
                grid,
                Look.Label("RewardTitle", UtilsString.LanguageText(Language_Key.Collection_Reward_Title), Look.BodySize, Look.TextMuted, bold: true).With(n =>
                {
                    n.Anchor = new Vector2(0.5f, 1);
                    n.Position = new Vector2(-170, -1420);
                    n.Size = new Vector2(360, 60);
                    var label = n.Components.OfType<Label>().First();
                    label.AutoSize = true;
                    label.Wrap = false;
                    label.FontSizeMin = Look.BodySize * 0.6f;
                    label.FontSizeMax = Look.BodySize;
                }),
                new Node("Reward") { Anchor = new Vector2(0.5f, 1), Position = new Vector2(150, -1420), Size = new Vector2(160, 150), Children = { AssetContainer.Template("reward") } },
            },
        };
    }

    public override void Awake()
    {
        var o = SceneObject;
        title = o.Find("Title")?.GetComponent<Label>();
        progressHolder = o.Find("Progress");
        progressImgRTrans = o.Find("Progress/Bar")?.GetComponent<RectTransform>();
        progressText = o.Find("Progress/Text")?.GetComponent<Label>();
        completeTipsGObj = o.Find("CompleteTip");
        assetContainer = o.Find("Reward/reward");
        for (var i = 0; i < FallCollectionDataMgr.CardsPerGroup; i++)
        {
            if (o.Find("Cards/Card_" + i)?.GetComponent<Item_CardCaseInfo>() is { } tile)
            {
                // Added in card order, because Initialized takes the list position as the card's
                // index within the album; a tile that was not found would shift those after it.
                items.Add(tile);
            }
        }
    }

    /// <summary>Fills the page for album <paramref name="group"/> and puts it at that album's place on the strip.</summary>
    public void Initialized(int group)
    {
        groupId = group;
        var mgr = FallCollectionDataMgr.Instance;
        for (var i = 0; i < items.Count; i++)
        {
            items[i].Initialized(group, i, -1);
            // The tile's card id is read only after the tile has been set up for this album on the
            // line before.
            items[i].SetNewTagVisible(mgr.newIds.Contains(items[i].cardId));
        }
        var n = mgr.GetCardCountByGroup(group);
        // The bar is pivoted at its left edge, so its width alone is the fill: 4 of 9 cards give
        // about 251 of 565. The cast keeps the fraction that whole-number division would drop.
        progressImgRTrans?.SizeDelta = new Vector2(n / (float)FallCollectionDataMgr.CardsPerGroup * ProgressWidth, ProgressHeight);
        progressText?.Text = string.Create(CultureInfo.InvariantCulture, $"{n}/{FallCollectionDataMgr.CardsPerGroup}");
        var triples = FallCollectionDataMgr.GroupReward(group);
        // Only the first three numbers are used: the asset type, a flag that is true just for 1,
        // and a value passed on as it is. A shorter array fills nothing and hides the reward.
        if (triples.Length >= 3)
        {
            assetContainer?.GetComponent<AssetContainer>()?.Initialize((AssetType)triples[0], triples[1] == 1, triples[2]);
        }
        assetContainer?.SetActive(triples.Length >= 3);
        // Must agree with GetContentX: the page stands at plus width times album and the strip
        // moves by the same amount to the left, which brings the page to the screen's edge.
        SceneObject.GetComponent<RectTransform>()?.AnchoredPosition = new Vector2(screenWidth * group, PageY);
        // This test and the next are opposites, so the completion text and the progress bar, which
        // share one place, are not shown together.
        completeTipsGObj?.SetActive(n > FallCollectionDataMgr.CardsPerGroup - 1);
        progressHolder?.SetActive(n < FallCollectionDataMgr.CardsPerGroup);
        title?.Text = CardArt.AlbumName(group);
    }

    /// <summary>Closes the album view.</summary>
    public void OnClick_Close()
    {
        if (UIManager.Instance.GetCacheView<CardCaseInfoPanel>() is { } panel)
        {
            UIManager.Instance.CloseUI(panel);
        }
    }
}
