using System.Globalization;
using System.Numerics;
using Com.Corvalink.Guild.P;
using Corvalink.SDK.Guild.bean;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.meta.rankings;
using MarblePuzzle.Game.meta.rankings.boards;
using MarblePuzzle.Game.social.teams;
using MarblePuzzle.Game.ui.effects;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.social.friends;

/// <summary>
/// One row of the friends window, in one of four variants: a friend (place, level and feathers), an application
/// received, a recommended player, or the search result. Every variant shows the player's portrait with frame and
/// badge, the name in its colour and the team. The lists recycle their rows, so one row object shows any variant:
/// each fill sets all that its variant shows and hides the rest.
/// </summary>
public sealed class Item_Friends : Item_RankBase
{
    public const int Friend = 1, Apply = 2, Recommend = 3, Search = 4;

    /// <summary>The feather count on a friend's own row and on another's (dark on the pale rows).</summary>
    public static readonly Color FeatherOwn = Look.Text, FeatherOther = Color.FromHex("#622D2D");

    public int mType;
    public Player? mGPlayerInfo;
    public string mPlayerId = string.Empty;
    public Guild_PlayerExtenInfo? mPlayerExtenInfo;
    public PlayerApplyInfo? mApplyInfo;
    public RecomPlayer? recomPlayer;
    public int mMutalCount;

    /// <summary>The place among the friends, from 0 (friend rows).</summary>
    public int mRank = -1;

    /// <summary>What the window runs to take the row out of its list.</summary>
    public Action<Item_Friends>? delFunc;

    public HeadPortrait? headPortrait;

    /// <summary>The buttons of each variant: a friend's delete, an application's answers, a recommendation's dismiss and add, the search result's add.</summary>
    private SceneObject?[] friendPart = [], applyPart = [], recommendPart = [], searchPart = [];

    public override void Awake()
    {
        base.Awake();
        canvasGroup ??= SceneObject.GetComponent<CanvasGroup>();
        headPortrait = SceneObject.Find("Head")?.GetComponent<HeadPortrait>();
        SceneObject.Find("Head")?.GetComponent<Button>()?.OnClick.AddListener(OnClickItem);
        HudLook.OnClick(SceneObject, "Btns/Btn_Yes", OnClickYes);
        HudLook.OnClick(SceneObject, "Btns/Btn_No", OnClickNo);
        HudLook.OnClick(SceneObject, "Btns/Btn_Dismiss", OnClickDismiss);
        HudLook.OnClick(SceneObject, "Btns/Btn_Add", OnClickAdd);
        HudLook.OnClick(SceneObject, "Btns/Btn_Delete", OnClickDelete);
        SceneObject? Btn(string name) => SceneObject.Find("Btns/" + name);
        var add = Btn("Btn_Add");
        friendPart = [Btn("Btn_Delete")];
        applyPart = [Btn("Btn_No"), Btn("Btn_Yes")];
        recommendPart = [Btn("Btn_Dismiss"), add];
        searchPart = [add];
    }

    /// <summary>An application accepted: the window answers it and lists the new friend.</summary>
    public void OnClickYes()
    {
        if (mType == Apply && mApplyInfo != null)
        {
            Friends.Current?.OnClickHandle(this, true);
        }
    }

    public void OnClickNo()
    {
        if (mType == Apply && mApplyInfo != null)
        {
            Friends.Current?.OnClickHandle(this, false);
        }
    }

    public void OnClickDismiss()
    {
        if (mType == Recommend && recomPlayer != null)
        {
            Friends.Current?.OnClickDismiss(this);
        }
    }

    /// <summary>A recommended or found player asked to be a friend.</summary>
    public void OnClickAdd()
    {
        if (mType is Recommend or Search && mGPlayerInfo != null)
        {
            Friends.Current?.OnClickAdd(this);
        }
    }

    public void OnClickDelete()
    {
        if (mType == Friend && mGPlayerInfo != null)
        {
            Friends.Current?.OnClickDelete(mGPlayerInfo);
        }
    }

    public void OnClickItem()
    {
        if (mGPlayerInfo is { UserId.Length: > 0 } player)
        {
            Friends.OnClickItem(player);
        }
    }

    public override void OnEnable() => TypeEventSystem.Register<EventType.UpdateLangUage>(OnLanguage);

    public override void OnDisable() => TypeEventSystem.UnRegister<EventType.UpdateLangUage>(OnLanguage);

    /// <summary>The button texts came back in the new language as their keys give them; the search row's says again what it said.</summary>
    private void OnLanguage(EventType.UpdateLangUage e)
    {
        RefreshDescription();
        if (mType == Search)
        {
            ChangeToSent(false);
        }
    }

    /// <summary>The search result.</summary>
    public void Initialize(Player player) => Fill(Search, player);

    /// <summary>An application received.</summary>
    public void Initialize(PlayerApplyInfo apply)
    {
        mApplyInfo = apply;
        Fill(Apply, apply.player);
    }

    /// <summary>A friend at place <paramref name="index"/> among the friends.</summary>
    public void Initialize(int index, Player player)
    {
        mRank = index;
        Fill(Friend, player);
    }

    /// <summary>A recommended player; no record shows nothing new.</summary>
    public void Initialize(RecomPlayer? recom)
    {
        if (recom == null)
        {
            return;
        }
        recomPlayer = recom;
        mMutalCount = recom.mutualfriends;
        Fill(Recommend, recom.player);
    }

    private void Fill(int type, Player? player)
    {
        // What another variant left on this row goes first.
        if (type != Apply)
        {
            mApplyInfo = null;
        }
        if (type != Recommend)
        {
            recomPlayer = null;
            mMutalCount = 0;
        }
        if (type != Friend)
        {
            mRank = -1;
        }
        mType = type;
        mGPlayerInfo = player;
        mPlayerId = player?.UserId ?? string.Empty;
        mPlayerExtenInfo = player == null ? null : Guild_PlayerExtenInfo.Parse(player.ExtendedInfo, player.UserId);
        SceneObject.Transform.LocalScale = Vector3.One;
        if (canvasGroup != null)
        {
            canvasGroup.Alpha = 1f;
            canvasGroup.Interactable = true;
        }
        UpdateUI();
    }

    /// <summary>Shows the parts of <paramref name="type"/> and hides those of the other variants.</summary>
    public void ChooseOneUI(int type)
    {
        var friend = type == Friend;
        // The add button is in two parts: each button is set once, shown when the variant's part holds it.
        var part = type switch { Friend => friendPart, Apply => applyPart, Recommend => recommendPart, Search => searchPart, _ => [] };
        foreach (var button in friendPart.Concat(applyPart).Concat(recommendPart).Concat(searchPart).Distinct())
        {
            // No delete on the player's own row.
            button?.SetActive(Array.IndexOf(part, button) >= 0 && !(friend && IsMe()));
        }
        if (SceneObject.Find("Btns/Btn_Add")?.GetComponent<RectTransform>() is { } add)
        {
            add.SizeDelta = add.SizeDelta with { X = type == Search ? 180 : 170 };
        }
        if (type == Recommend)
        {
            ShowAdd(Language_Key.Friends_AddFriends_Suggest_Add);
        }
        HudLook.SetActive(SceneObject, "Level", type != Recommend);
        var levelX = friend ? 525 : 430;
        MoveTo("Head", friend ? pos_headPortrait_friend : pos_headPortrait_notFriend, 0);
        // A recommendation's reason has the room of the level column it lacks.
        var descWidth = type == Recommend ? RecommendDescWidth : NameWidth;
        if (SceneObject.Find("Desc")?.GetComponent<RectTransform>() is { } desc)
        {
            desc.SizeDelta = desc.SizeDelta with { X = descWidth };
        }
        MoveTo("Desc", (friend ? pos_teamIcon_friend : pos_teamIcon_applySearch) + (descWidth / 2), -26);
        MoveTo("Level", levelX, friend ? 12 : 0);
        MoveTo("Feather", levelX, -38);
    }

    private void MoveTo(string path, float x, float y)
    {
        if (SceneObject.Find(path)?.GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchoredPosition = new Vector2(x, y);
        }
    }

    /// <summary>The search row's add button: greyed once the player is a friend or has been asked.</summary>
    public void ChangeToSent(bool isSend)
    {
        var data = FriendsDataMgr.Instance;
        ShowAdd(data.IsMyFriend(mPlayerId) ? Language_Key.Friends_AddFriends_Suggest_Added
            : isSend || data.IsSentApply(mPlayerId) ? Language_Key.TeamEvent_Sent
            : Language_Key.Friends_AddFriends_Suggest_Add);
    }

    /// <summary>The add button says <paramref name="key"/>; it takes a tap only while it offers to add.</summary>
    private void ShowAdd(Language_Key key)
    {
        if (SceneObject.Find("Btns/Btn_Add") is not { } add)
        {
            return;
        }
        var open = key == Language_Key.Friends_AddFriends_Suggest_Add;
        add.GetComponent<Button>()?.Interactable = open;
        // The sprite carries the button's colour; a tint on the green one only muddied it.
        if (add.GetComponent<Image>() is { } face)
        {
            face.Sprite = Look.ButtonSprite(open ? ButtonKind.Go : ButtonKind.Disabled);
            face.Color = Color.White;
        }
        HudLook.SetText(add, "Text", UtilsString.LanguageText(key));
    }

    public override void UpdateUI()
    {
        ChooseOneUI(mType);
        if (mGPlayerInfo is not { } player)
        {
            HudLook.SetText(SceneObject, "Name", string.Empty);
            HudLook.SetText(SceneObject, "Desc", string.Empty);
            return;
        }
        var own = IsMe();
        var ext = mPlayerExtenInfo ?? new Guild_PlayerExtenInfo();
        HudLook.SetText(SceneObject, "Name", TeamTool.ShownText(player.UserName, TeamTool.MaxNameLength));
        HudLook.LabelAt(SceneObject, "Name")?.SceneObject.GetComponent<PassportNameTMPSmooth>()?.SetIndex(own ? TreasureDataMgr.Instance.GetNameColorIndex() : Math.Clamp(ext.nameIndex, 0, 3));
        if (headPortrait != null)
        {
            headPortrait.UpdateUI(string.IsNullOrEmpty(player.UserIcon) ? "1" : player.UserIcon);
            headPortrait.UpdateFrameUI(own ? RankingDataMgr.Instance.HeadFrameId : ext.headFrameId);
            headPortrait.SetBadge(own ? FallCollectionDataMgr.Instance.selectBadgeId : ext.badgeId);
        }
        RefreshTeamInfo();
        RefreshRankInfo();
        RefreshLeveAndScore();
        RefreshDescription();
        SetMe(own);
        // The name sits above the team or the reason, centred when there is neither.
        var desc = HudLook.LabelAt(SceneObject, "Desc")?.Text ?? string.Empty;
        MoveTo("Name", NameLeft(mType) + (NameWidth / 2), desc.Length > 0 || mType == Recommend ? 20 : 0);
    }

    /// <summary>The team under the name: the player's own team on his row, a friend's unless he has none; none on recommendations.</summary>
    public void RefreshTeamInfo()
    {
        if (mType == Recommend || mGPlayerInfo is not { } player)
        {
            if (mType == Recommend)
            {
                HudLook.LabelAt(SceneObject, "Desc")?.Color = Look.TextMuted;
            }
            return;
        }
        var own = IsMe();
        var team = Friends.TeamName(player, own);
        HudLook.SetText(SceneObject, "Desc", TeamTool.ShownText(team, TeamTool.MaxNameLength));
        HudLook.LabelAt(SceneObject, "Desc")?.Color = team.Length == 0 ? Look.TextMuted : own ? Item_Leaderboard.TeamOwn : Item_Leaderboard.TeamOther;
    }

    /// <summary>A friend's place: the first three on their medal with a smaller number.</summary>
    public void RefreshRankInfo()
    {
        var shown = mType == Friend && mRank >= 0;
        var medal = shown && mRank < 3;
        HudLook.SetActive(SceneObject, "Place", shown);
        HudLook.SetActive(SceneObject, "Medal", medal);
        if (!shown)
        {
            return;
        }
        HudLook.SetText(SceneObject, "Place", (mRank + 1).ToString(CultureInfo.InvariantCulture));
        if (SceneObject.Find("Place") is { } place)
        {
            var s = medal ? 0.785f : 1.1f;
            place.Transform.LocalScale = new Vector3(s, s, 1);
        }
        if (medal && SceneObject.Find("Medal")?.GetComponent<Image>() is { } image)
        {
            image.Color = Item_MinerRanking.Medals[mRank];
        }
        if (HudLook.LabelAt(SceneObject, "Place") is { } label)
        {
            // White with its shadow on a medal, as the leaderboard's places; dark on the pale row.
            label.Color = medal ? Color.White : Look.Text;
            label.Shadow = medal ? Look.TextShadow : null;
        }
    }

    /// <summary>Whether a friend's feathers show: one at least, and every level passed.</summary>
    public static bool FeathersShown(int featherCount, int level, int maxLevel) => featherCount >= 1 && level >= maxLevel;

    /// <summary>A friend's level, and his feathers once he has passed every level.</summary>
    public void RefreshLeveAndScore()
    {
        var player = mGPlayerInfo;
        var friend = mType == Friend && player != null;
        var feathers = mPlayerExtenInfo?.featherCount ?? 0;
        HudLook.SetText(SceneObject, "Level", (player?.Level ?? 0).ToString(CultureInfo.InvariantCulture));
        HudLook.SetText(SceneObject, "Feather/Count", feathers.ToString(CultureInfo.InvariantCulture));
        var max = Leaderboard.Instance?.LeaderboardMaxLevel ?? LevelManager.LevelCount;
        HudLook.SetActive(SceneObject, "Feather", friend && FeathersShown(feathers, (int)player!.Level, max));
    }

    /// <summary>A recommendation says why: a teammate, or the friends in common.</summary>
    public void RefreshDescription()
    {
        if (mType != Recommend || recomPlayer == null)
        {
            return;
        }
        HudLook.SetText(SceneObject, "Desc", recomPlayer.Type == 2
            ? UtilsString.LanguageText(Language_Key.TeamEvent_Invite_Teammates)
            : UtilsString.LanguageText(Language_Key.Friends_AddFriends_MutualFriends) + " " + mMutalCount.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Only a friend row can be the player's own.</summary>
    public override bool IsMe() => mType == Friend && mPlayerId.Length > 0 && mPlayerId == FriendsDataMgr.MyUserID;

    public override void SetMe(bool isMe)
    {
        SceneObject.GetComponent<Image>()?.Color = isMe ? Look.ButtonGold : Look.Row;
        if (isMe)
        {
            canvasGroup?.Alpha = 1f;
        }
        HudLook.LabelAt(SceneObject, "Level")?.Color = isMe ? Item_Leaderboard.LevelOwn : Item_Leaderboard.LevelOther;
        HudLook.LabelAt(SceneObject, "Feather/Count")?.Color = isMe ? FeatherOwn : FeatherOther;
    }

    /// <summary>Records the pin and lets the row's button take taps only while it is set.</summary>
    public override void Lock(bool isLock)
    {
        base.Lock(isLock);
        SceneObject.GetComponent<Button>()?.Interactable = isLock;
    }

    /// <summary>The name's box: from after the portrait to a gap before the level column.</summary>
    public const float NameWidth = 250;

    /// <summary>
    /// The row's layout by variant, from its left end: the head's middle, the name's and the team line's left
    /// edges. A friend row makes room for its place on the left; the others start further left.
    /// </summary>
    public readonly float pos_headPortrait_friend = 135, pos_headPortrait_notFriend = 70;

    public readonly float pos_playerName_friend = 200, pos_playerName_applySearch = 130, pos_playerName_recommend = 130;

    public readonly float pos_teamIcon_friend = 200, pos_teamIcon_applySearch = 130;

    private float NameLeft(int type) => type switch
    {
        Friend => pos_playerName_friend,
        Recommend => pos_playerName_recommend,
        _ => pos_playerName_applySearch,
    };
    private const float NameMinSize = 20, RecommendDescWidth = 340;

    public const float Height = 120;

    /// <summary>
    /// The one row every variant fills: place and medal, head, name, team or reason, level and feathers, and the
    /// buttons of all four variants, of which a fill shows its own.
    /// </summary>
    public static Node Template() => new("Row")
    {
        AnchorMin = new Vector2(0, 1),
        AnchorMax = new Vector2(1, 1),
        Pivot = new Vector2(0.5f, 1),
        Size = new Vector2(-40, Height),
        Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Row, RaycastTarget = false }, new CanvasGroup(), new Item_Friends() },
        Children =
        {
            new Node("Medal")
            {
                Anchor = new Vector2(0, 0.5f),
                Position = new Vector2(45, 0),
                Size = new Vector2(76, 76),
                Active = false,
                Components = { new Image { Sprite = Look.KnobSprite, Color = Item_MinerRanking.Medals[0], RaycastTarget = false } },
            },
            HudLook.Value("Place", new Vector2(70, 70), Look.BodySize, Look.Text).With(n =>
            {
                n.Anchor = new Vector2(0, 0.5f);
                n.Position = new Vector2(45, 0);
                n.Active = false;
            }),
            HeadPortrait.Template("Head", 96).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Position = new Vector2(135, 0); }),
            // A long name shrinks further than other texts and ends a gap short of the level, never running into it.
            HudLook.Value("Name", new Vector2(NameWidth, 56), Look.BodySize, Look.Text, bold: true, align: TextAnchor.MiddleLeft).With(n =>
            {
                n.Anchor = new Vector2(0, 0.5f);
                n.Position = new Vector2(200 + (NameWidth / 2), 0);
                // Names and teams are other players' texts: shown as typed, never read as markup.
                n.Components.OfType<Label>().First().FontSizeMin = NameMinSize;
                n.Components.OfType<Label>().First().RichText = false;
                n.Components.Add(PassportNameTMPSmooth.OnLight());
            }),
            HudLook.Value("Desc", new Vector2(NameWidth, 44), Look.SmallSize, Look.TextMuted, bold: false, align: TextAnchor.MiddleLeft).With(n =>
            {
                n.Anchor = new Vector2(0, 0.5f);
                n.Position = new Vector2(200 + (NameWidth / 2), -26);
                n.Components.OfType<Label>().First().FontSizeMin = NameMinSize;
                n.Components.OfType<Label>().First().RichText = false;
            }),
            HudLook.Value("Level", new Vector2(80, 56), Look.BodySize, Look.Text).With(n =>
            {
                n.Anchor = new Vector2(0, 0.5f);
                n.Position = new Vector2(525, 12);
            }),
            // A friend past every level shows his feathers under his level.
            new Node("Feather")
            {
                Anchor = new Vector2(0, 0.5f),
                Position = new Vector2(525, -38),
                Size = new Vector2(120, 40),
                Active = false,
                Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Track, RaycastTarget = false } },
                Children =
                {
                    new Node("Icon") { Anchor = new Vector2(0, 0.5f), Position = new Vector2(22, 0), Size = new Vector2(34, 34), Components = { new Image { Sprite = GameIcons.Sprite("ranking"), PreserveAspect = true, RaycastTarget = false } } },
                    HudLook.Value("Count", new Vector2(76, 36), Look.SmallSize, FeatherOther, align: TextAnchor.MiddleLeft).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Position = new Vector2(80, 0); }),
                },
            },
            // Buttons keep to the row's right end so the level column stays clear; a fill shows its variant's.
            HudLook.Row("Btns", new Vector2(320, 90), 12,
                HudLook.Button("Btn_Delete", Language_Key.Profile_Friends_Remove, ButtonKind.Neutral, new Vector2(220, 88), Look.SmallSize),
                HudLook.Button("Btn_No", Language_Key.Friends_AddFriends_Suggest_Dismiss, ButtonKind.Neutral, new Vector2(140, 88), Look.SmallSize),
                HudLook.Button("Btn_Yes", Language_Key.Friends_AddFriends_Suggest_Add, ButtonKind.Go, new Vector2(170, 88), Look.SmallSize),
                HudLook.Button("Btn_Dismiss", Language_Key.Friends_AddFriends_Suggest_Dismiss, ButtonKind.Neutral, new Vector2(140, 88), Look.SmallSize),
                HudLook.Button("Btn_Add", Language_Key.Friends_AddFriends_Suggest_Add, ButtonKind.Go, new Vector2(170, 88), Look.SmallSize)).With(n =>
            {
                n.Anchor = new Vector2(1, 0.5f);
                n.Pivot = new Vector2(1, 0.5f);
                n.Position = new Vector2(-16, 0);
                n.Components.OfType<HorizontalLayoutGroup>().First().ChildAlignment = TextAnchor.MiddleRight;
                foreach (var b in n.Children)
                {
                    b.Active = false;
                }
            }),
        },
    };
}
