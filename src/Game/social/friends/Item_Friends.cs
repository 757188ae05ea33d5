using System.Globalization;
using System.Numerics;
using Com.Corvalink.Guild.P;
using Corvalink.SDK.Guild.bean;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.Style;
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
using MarblePuzzle.Game.ui.effects;

namespace MarblePuzzle.Game.social.friends;

/// <summary>
/// One row of the friends window, in one of four variants: a friend (place, level and feathers), an application
/// received, a recommended player, or the search result. Every variant shows the player's portrait with frame and
/// badge, the name in its colour and the team.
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
    }

    /// <summary>An application accepted: the window answers it and lists the new friend.</summary>
    public void OnClickYes()
    {
        if (mApplyInfo != null)
        {
            Friends.Current?.OnClickHandle(mApplyInfo, true);
        }
    }

    public void OnClickNo()
    {
        if (mApplyInfo != null)
        {
            Friends.Current?.OnClickHandle(mApplyInfo, false);
        }
    }

    public void OnClickDismiss()
    {
        if (recomPlayer != null)
        {
            Friends.Current?.OnClickDismiss(recomPlayer);
        }
    }

    /// <summary>A recommended or found player asked to be a friend.</summary>
    public void OnClickAdd()
    {
        if (mType == Search)
        {
            Friends.Current?.OnClickAdd(Friends.Current.Found, null);
        }
        else if (recomPlayer != null)
        {
            Friends.Current?.OnClickAdd(recomPlayer.player, recomPlayer);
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

    private void OnLanguage(EventType.UpdateLangUage e) => RefreshDescription();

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
        mType = type;
        mGPlayerInfo = player;
        mPlayerId = player?.UserId ?? string.Empty;
        mPlayerExtenInfo = player == null ? null : Guild_PlayerExtenInfo.Parse(player.ExtendedInfo, player.UserId);
        SceneObject.Transform.LocalScale = Vector3.One;
        UpdateUI();
    }

    public override void UpdateUI()
    {
        if (mGPlayerInfo is not { } player)
        {
            return;
        }
        var own = IsMe();
        var ext = mPlayerExtenInfo ?? new Guild_PlayerExtenInfo();
        HudLook.SetText(SceneObject, "Name", player.UserName);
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
    }

    /// <summary>The team under the name: the player's own team on his row, a friend's unless he has none; none on recommendations.</summary>
    public void RefreshTeamInfo()
    {
        if (mType == Recommend || mGPlayerInfo is not { } player)
        {
            return;
        }
        var own = IsMe();
        var team = Friends.TeamName(player, own);
        HudLook.SetText(SceneObject, "Desc", team);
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
}
