using System.Numerics;
using Com.Corvalink.Guild.P;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.social.friends;

/// <summary>
/// The page's row motions: a row leaving shrinks away while the rows below close up, a new friend grows in
/// where he is listed, and the separator follows the applications.
/// </summary>
public sealed partial class Friends
{
    public const float ShrinkSeconds = 0.25f, HeaderShrinkSeconds = 0.15f, GrowDelay = 0.3f, GrowSeconds = 0.25f;

    /// <summary>The recycled list of tab 0 (applications, then friends).</summary>
    public LoopItemScroll? FriendsList => LoopItemScroll1;

    /// <summary>The recycled list of the recommendations on tab 1.</summary>
    public LoopItemScroll? RecommendList => LoopItemScroll2;

    /// <summary>The separator below the applications.</summary>
    public SceneObject? PendingLine => pendingline;

    /// <summary>
    /// Takes the entry of row <paramref name="rank"/> out of its list and the row out of the list view. A row
    /// whose entry is gone changes nothing; one whose entry moved (the list came anew) redraws the list.
    /// </summary>
    public void DeleteFunc(int type, int rank, string? uid = null)
    {
        var data = FriendsDataMgr.Instance;
        switch (type)
        {
            case Item_Friends.Friend:
            {
                var friends = data.GetMyFriendsList();
                var a = data.GetApplyInfosList().Count;
                if (!Matches(friends, rank - a, p => p.UserId, uid))
                {
                    friends.RemoveAll(p => p.UserId == uid);
                    RefreshView_FriendsList(keepPosition: true);
                    return;
                }
                friends.RemoveAt(rank - a);
                RemoveRow(LoopItemScroll1, rank, () => RefreshView_FriendsList(keepPosition: true));
                RefreshPlaces();
                break;
            }
            case Item_Friends.Apply:
            {
                var applies = data.GetApplyInfosList();
                if (!Matches(applies, rank, p => p.player?.UserId ?? string.Empty, uid))
                {
                    applies.RemoveAll(p => p.player?.UserId == uid);
                    RefreshView_FriendsList(keepPosition: true);
                    return;
                }
                applies.RemoveAt(rank);
                if (applies.Count == 0)
                {
                    ShrinkHeader();
                    while (LoopItemScroll1 is { FixNodeCount: > 0 } loop)
                    {
                        loop.RemoveFixNode(0);
                    }
                }
                RemoveRow(LoopItemScroll1, rank, () => RefreshView_FriendsList(keepPosition: true));
                RefreshPlaces();
                MoveLine();
                break;
            }
            case Item_Friends.Recommend:
            {
                var recommended = data.GetRecommendPlayerList();
                if (!Matches(recommended, rank, p => p.player?.UserId ?? string.Empty, uid))
                {
                    recommended.RemoveAll(p => p.player?.UserId == uid);
                    RefreshView_RecommendList(keepPosition: true);
                    return;
                }
                recommended.RemoveAt(rank);
                RemoveRow(LoopItemScroll2, rank, () => RefreshView_RecommendList(keepPosition: true));
                break;
            }
        }
    }

    /// <summary>Whether entry <paramref name="index"/> is there and (when one is named) is that player's.</summary>
    private static bool Matches<T>(List<T> list, int index, Func<T, string> uidOf, string? uid) =>
        index >= 0 && index < list.Count && (string.IsNullOrEmpty(uid) || uidOf(list[index]) == uid);

    /// <summary>A row in view leaves with the list closing up; one out of view is dropped by a redraw at the same place.</summary>
    private static void RemoveRow(LoopItemScroll? loop, int rank, Action redraw)
    {
        if (loop?.GetItem(rank) != null)
        {
            loop.RemoveItem(rank);
        }
        else
        {
            redraw();
        }
    }

    /// <summary>Friend rows in view show their place again after a row above them came or went.</summary>
    private void RefreshPlaces()
    {
        if (LoopItemScroll1 is not { } loop)
        {
            return;
        }
        var a = FriendsDataMgr.Instance.GetApplyInfosList().Count;
        foreach (var row in loop.ShownRows.OfType<Item_Friends>().Where(r => r.mType == Item_Friends.Friend))
        {
            row.mRank = row.rank - a;
            row.RefreshRankInfo();
        }
    }

    /// <summary>The separator moves to just below the applications left.</summary>
    private void MoveLine()
    {
        if (LoopItemScroll1 is not { } loop || pendingline?.GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }
        var to = loop.GetPositionY(FriendsDataMgr.Instance.GetApplyInfosList().Count) + LineMovedBelowRow;
        Tweens.Kill(rect.Transform);
        Tweens.To(() => rect.AnchoredPosition.Y, v => rect.AnchoredPosition = rect.AnchoredPosition with { Y = v }, to, LineMoveSeconds)
            .SetEase(Ease.OutCubic).SetTarget(rect.Transform);
    }

    /// <summary>The row shrinks to nothing; a row the list let go of is put away once it has.</summary>
    private void Shrink(LoopItem? row)
    {
        if (row == null || !Alive)
        {
            return;
        }
        // Not tapped twice on its way out.
        if (row.SceneObject.GetComponent<CanvasGroup>() is { } group)
        {
            group.Interactable = false;
        }
        row.Transform.TweenScale(Vector3.Zero, ShrinkSeconds).SetEase(Ease.OutQuad).OnComplete(() =>
        {
            if (row.rank < 0 && !row.SceneObject.IsDestroyed)
            {
                row.SceneObject.SetActive(false);
            }
        });
    }

    /// <summary>The last application answered: its heading and separator shrink away.</summary>
    private void ShrinkHeader()
    {
        foreach (var o in new[] { pendingRequestObj, pendingline })
        {
            if (o == null || !Alive)
            {
                continue;
            }
            o.Transform.TweenScale(Vector3.Zero, HeaderShrinkSeconds).SetEase(Ease.OutQuad).OnComplete(() =>
            {
                if (FriendsDataMgr.Instance.GetApplyInfosList().Count == 0 && !o.IsDestroyed)
                {
                    o.SetActive(false);
                }
            });
        }
    }

    /// <summary>A new friend: listed in his place among the friends, his row growing in after a moment.</summary>
    public void AddFriend(Player player)
    {
        var data = FriendsDataMgr.Instance;
        var friends = data.GetMyFriendsList();
        if (!data.IsMyFriend(player.UserId))
        {
            friends.Add(player);
            friends.Sort(FriendsDataMgr.Sort);
        }
        if (!Alive || mKind_ID != 0 || LoopItemScroll1 is not { } loop)
        {
            return;
        }
        var a = data.GetApplyInfosList().Count;
        var index = a + friends.FindIndex(p => p.UserId == player.UserId);
        // The list shows one row short of the data only when this friend's row is the one missing.
        if (loop.SceneObject.ActiveSelf && loop.Count == a + friends.Count - 1)
        {
            loop.InsertItem(index);
            RefreshPlaces();
        }
        else
        {
            RefreshView_FriendsList(keepPosition: true);
        }
        if (loop.GetItem(index) is { } row)
        {
            row.isAnimation = true;
            row.Transform.LocalScale = Vector3.Zero;
            row.Transform.TweenScale(Vector3.One, GrowSeconds).SetDelay(GrowDelay).SetEase(Ease.OutQuad).OnComplete(() => row.isAnimation = false);
        }
    }

    /// <summary>
    /// The profile accepted or asked a player. An application of his shrinks away and he is listed as a friend;
    /// a recommendation of him shrinks away; the search row marks him asked. Asking alone lists nobody as a friend.
    /// </summary>
    private void OnAddFriend(EventType.AddFriend e)
    {
        var data = FriendsDataMgr.Instance;
        var uid = e.gPlayer.UserId;
        if (mKind_ID == 0)
        {
            var apply = data.GetApplyInfosList().FindIndex(a => a.player?.UserId == uid);
            if (apply < 0)
            {
                RefreshView_FriendsList(keepPosition: true);
                return;
            }
            Shrink(LoopItemScroll1?.GetItem(apply));
            DeleteFunc(Item_Friends.Apply, apply, uid);
            AddFriend(e.gPlayer);
            return;
        }
        var rec = data.GetRecommendPlayerList().FindIndex(r => r.player?.UserId == uid);
        if (rec >= 0)
        {
            Shrink(LoopItemScroll2?.GetItem(rec));
            DeleteFunc(Item_Friends.Recommend, rec, uid);
        }
        if (Found?.UserId == uid && searchResult?.ActiveSelf == true)
        {
            ChangeToSent(true);
        }
    }

    /// <summary>The profile removed a friend: his row shrinks away while the list closes up.</summary>
    private void OnRemoveFriend(EventType.RemoveFriend e)
    {
        if (mKind_ID == 0)
        {
            RemoveFriendRow(e.uid);
        }
        else
        {
            FriendsDataMgr.Instance.GetMyFriendsList().RemoveAll(p => p.UserId == e.uid);
        }
    }

    private void RemoveFriendRow(string uid)
    {
        var data = FriendsDataMgr.Instance;
        var i = data.GetMyFriendsList().FindIndex(p => p.UserId == uid);
        if (i < 0)
        {
            return;
        }
        var rank = data.GetApplyInfosList().Count + i;
        Shrink(LoopItemScroll1?.GetItem(rank));
        DeleteFunc(Item_Friends.Friend, rank, uid);
    }
}
