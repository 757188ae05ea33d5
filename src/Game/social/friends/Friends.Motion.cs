using System.Numerics;
using Com.Corvalink.Guild.P;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;

namespace MarblePuzzle.Game.social.friends;

/// <summary>The page's row motions: a row leaving shrinks away before the list closes up, a new friend grows in.</summary>
public sealed partial class Friends
{
    public const float ShrinkSeconds = 0.25f, HeaderShrinkSeconds = 0.15f, GrowDelay = 0.3f, GrowSeconds = 0.25f;

    /// <summary>The shown row of that variant for that player, or none.</summary>
    private static SceneObject? RowOf(SceneObject? list, int type, string? uid) =>
        uid is { Length: > 0 } ? list?.Children.FirstOrDefault(c => !c.IsDestroyed && c.GetComponent<Item_Friends>() is { } f && f.mType == type && f.mPlayerId == uid) : null;

    /// <summary>The row shrinks to nothing, then <paramref name="then"/> redraws the list; the data has changed already.</summary>
    private void Shrink(SceneObject? row, Action then)
    {
        if (row == null || !Alive)
        {
            if (Alive)
            {
                then();
            }
            return;
        }
        // Not tapped twice on its way out.
        if (row.GetComponent<CanvasGroup>() is { } group)
        {
            group.Interactable = false;
        }
        row.Transform.TweenScale(Vector3.Zero, ShrinkSeconds).SetEase(Ease.OutQuad).OnComplete(() =>
        {
            if (Alive)
            {
                then();
            }
        });
    }

    /// <summary>The last application answered: its heading shrinks away with it.</summary>
    private void ShrinkHeaderWhenNoneLeft()
    {
        if (FriendsDataMgr.Instance.GetApplyInfosList().Count == 0 && list1?.Find("Pending") is { } header && Alive)
        {
            header.Transform.TweenScale(Vector3.Zero, HeaderShrinkSeconds).SetEase(Ease.OutQuad);
        }
    }

    /// <summary>A new friend: listed in his place among the friends, his row growing in after a moment.</summary>
    public void AddFriend(Player player)
    {
        var data = FriendsDataMgr.Instance;
        if (!data.IsMyFriend(player.UserId))
        {
            data.GetMyFriendsList().Add(player);
            data.GetMyFriendsList().Sort(FriendsDataMgr.Sort);
        }
        if (!Alive || mKind_ID != 0)
        {
            return;
        }
        RefreshView_FriendsList();
        if (RowOf(list1, Item_Friends.Friend, player.UserId) is { } row)
        {
            row.Transform.LocalScale = Vector3.Zero;
            row.Transform.TweenScale(Vector3.One, GrowSeconds).SetDelay(GrowDelay).SetEase(Ease.OutQuad);
        }
    }

    /// <summary>
    /// The profile accepted or asked a player. An application of his shrinks away and he is listed as a friend;
    /// a recommendation of him shrinks away; the search row marks him asked. Asking alone lists nobody as a friend.
    /// </summary>
    private void OnAddFriend(EventType.AddFriend e)
    {
        var data = FriendsDataMgr.Instance;
        var uid = e.player.UserId;
        if (mKind_ID == 0)
        {
            var apply = data.GetApplyInfosList().FirstOrDefault(a => a.player?.UserId == uid);
            if (apply == null)
            {
                RefreshView_FriendsList();
                return;
            }
            var row = RowOf(list1, Item_Friends.Apply, uid);
            data.GetApplyInfosList().Remove(apply);
            ShrinkHeaderWhenNoneLeft();
            Shrink(row, () => AddFriend(e.player));
            return;
        }
        if (data.GetRecommendPlayerList().FirstOrDefault(r => r.player?.UserId == uid) is { } rec)
        {
            var row = RowOf(list2, Item_Friends.Recommend, uid);
            data.GetRecommendPlayerList().Remove(rec);
            Shrink(row, () => RefreshView(1));
        }
        if (Found?.UserId == uid && searchResult?.ActiveSelf == true)
        {
            ChangeToSent(true);
        }
    }

    /// <summary>The profile removed a friend: his row shrinks away, then the list closes up.</summary>
    private void OnRemoveFriend(EventType.RemoveFriend e)
    {
        if (mKind_ID != 0)
        {
            return;
        }
        var row = RowOf(list1, Item_Friends.Friend, e.uid);
        FriendsDataMgr.Instance.GetMyFriendsList().RemoveAll(p => p.UserId == e.uid);
        Shrink(row, RefreshView_FriendsList);
    }
}
