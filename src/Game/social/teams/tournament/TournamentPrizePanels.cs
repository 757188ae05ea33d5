/*
 * Shows a team tournament's grand prize in three panels: the rules, a preview, and the award after
 * a won final. Each panel registers a view template and later finds nodes in it by path, so node
 * names and paths must agree. The prize comes from one config row, read through TournamentPrize by
 * both panels that show it. The award runs in steps: entry, OnClick_Close, OnClick_Continue, then
 * PlayGetBadgeAnimation, with the UI mask raised during the steps after the entry.
 * TournamentCoins.Hold belongs before the grant, and the award's ending calls Release so the coin
 * counter catches up.
 */
using MarblePuzzle.Engine.Core;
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
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.chain.View;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.social.teams.tournament;

/// <summary>The grand prize's slots, filled from the prize row in order; slots beyond the prize stay hidden.</summary>
public static class TournamentPrize
{
    /// <summary>
    /// Slots fixes both how many nodes Row builds and how many triples Items returns, so the two
    /// stay in step when it changes.
    /// </summary>
    public const int PrizeRow = 200, Slots = 4;

    /// <summary>The grand prize as (asset, unlimited, amount); a broken row gives what its whole triples hold.</summary>
    public static IReadOnlyList<(AssetType type, bool infinite, int count)> Items()
    {
        // A missing row or reward becomes an empty array, so Items returns an empty list and Fill
        // hides every slot.
        var flat = TeamTournamentConfig.GetData(PrizeRow)?.RankingReward ?? [];
        var items = new List<(AssetType, bool, int)>();
        // Testing i + 2 keeps the read inside the array and drops an incomplete tail: with 7
        // numbers, triples start at 0 and 3, and the lone seventh is left out. A fifth triple is
        // cut off by the slot count.
        for (var i = 0; i + 2 < flat.Length && items.Count < Slots; i += 3)
        {
            // The middle number means unlimited when it is exactly 1; any other value reads as a
            // plain amount.
            items.Add(((AssetType)flat[i], flat[i + 1] == 1, flat[i + 2]));
        }
        return items;
    }

    /// <summary>
    /// Names the children Slot0 to Slot3. Fill and the reward panel build the same names to find
    /// them, so a rename has to reach all of these places.
    /// </summary>
    public static Node Row() => HudLook.Row("Prize", new Vector2(820, 190), 20,
        Enumerable.Range(0, Slots).Select(i => AssetContainer.Template("Slot" + i.ToString(CultureInfo.InvariantCulture))).ToArray());

    /// <summary>
    /// The path leads to the row itself, without a closing slash. A null root or a slot that is not
    /// found is passed over without an error.
    /// </summary>
    public static void Fill(SceneObject? root, string path)
    {
        var items = Items();
        for (var i = 0; i < Slots; i++)
        {
            var slot = root?.Find(path + "/Slot" + i.ToString(CultureInfo.InvariantCulture));
            // Set both ways on each call, so a slot hidden for a shorter prize comes back when the
            // view is filled with a longer one.
            slot?.SetActive(i < items.Count);
            if (i < items.Count && slot?.GetComponent<AssetContainer>() is { } c)
            {
                c.Initialize(items[i].type, items[i].infinite, items[i].count);
            }
        }
    }
}

/// <summary>The rules picture with both teams; it cannot be closed in its first two seconds, so a double tap keeps it.</summary>
public sealed class TeamTournamentHelpPanel : BasePanel
{
    public const string ViewAddress = "TeamTournamentHelpPanel";
    public const float LockSeconds = 2f;
    /// <summary>
    /// Ends in a slash, so a child's name can be added directly; it must follow the node layout
    /// that PanelView builds.
    /// </summary>
    private const string C = "Root/Panel/Body/Content/";
    public bool canClose = true;
    private float locked;

    /// <summary>
    /// A static constructor runs before the first instance is made or a static member is used.
    /// Reading the constant ViewAddress does not trigger it, because the compiler copies constants
    /// into the caller.
    /// </summary>
    static TeamTournamentHelpPanel() => ViewTemplates.RegisterOnce(ViewAddress, () =>
    {
        var root = HudLook.PanelView(ViewAddress, Language_Key.TeamTournament_Title, new Vector2(900, 1300), out var content);
        content.Children.Add(HudLook.Row("Teams", new Vector2(820, 110), 20,
            TeamViews.Badge("MineBadge", null, 100),
            TournamentLook.TeamName(HudLook.Value("Mine", new Vector2(280, 70), Look.BodySize, Look.Text)),
            TournamentLook.TeamName(HudLook.Value("Other", new Vector2(280, 70), Look.BodySize, Look.Text)),
            TeamViews.Badge("OtherBadge", null, 100)));
        foreach (var key in new[] { Language_Key.TeamTournament_Tutorial01, Language_Key.TeamTournament_Tutorial02, Language_Key.TeamTournament_Tutorial03, Language_Key.TeamTournament_Tutorial04 })
        {
            content.Children.Add(HudLook.Text(key.ToString(), key, new Vector2(800, 140), Look.BodySize));
        }
        // The lock's clock is part of the view: without this component nothing here calls Tick,
        // and the panel would stay locked after opening.
        root.Components.Add(new HelpLock());
        // As tall as its rows: no empty band under the last of them.
        HudLook.FitBody(root, 600, keepTop: false);
        return root;
    });

    protected override void OnInit() => AssetAddress = ViewAddress;

    protected override void OnAwake() => HudLook.OnClick(gameObject, "Root/Panel/Body/BtnClose", OnClickClose);

    protected override void OnOpen()
    {
        // Each opening locks again from the full two seconds, whatever an earlier opening left in
        // these fields.
        canClose = false;
        locked = LockSeconds;
        var data = TeamTournamentDataMgr.Instance;
        // Names and badges are written at each opening, since the template is built with no badge
        // and serves whichever two teams are matched.
        HudLook.SetText(gameObject, C + "Teams/Mine", data.myGuildName);
        HudLook.SetText(gameObject, C + "Teams/Other", data.otherGuildName);
        TeamViews.SetBadge(gameObject, C + "Teams/MineBadge", data.myGuildBadgeIcon);
        TeamViews.SetBadge(gameObject, C + "Teams/OtherBadge", data.otherGuildBadgeIcon);
    }

    /// <summary>Real time, so a slowed game does not keep the rules up longer.</summary>
    public void Tick(float unscaled)
    {
        // Once unlocked, the countdown rests until OnOpen sets it again.
        if (canClose)
        {
            return;
        }
        locked -= unscaled;
        // Unlocks on the frame that reaches or passes zero: with steps of 0.75 s, 2 goes to 1.25,
        // 0.5, then -0.25, and the third step unlocks.
        canClose = locked <= 0;
    }

    public override void OnClickClose()
    {
        // A tap during the lock is dropped, not remembered, so the player has to tap again
        // afterwards.
        if (canClose)
        {
            UIManager.Instance.CloseUI(this);
        }
    }

    private sealed class HelpLock : Component
    {
        /// <summary>
        /// Asks the UI manager for the open panel each frame instead of keeping a reference; while
        /// none is open, the null check makes this do nothing.
        /// </summary>
        public override void Update() => UIManager.Instance.GetOpenView<TeamTournamentHelpPanel>()?.Tick(SceneObject.Scene.Time.UnscaledDeltaTime);
    }
}

/// <summary>The grand prize's preview from the tournament window: what winning the final brings the player's team.</summary>
public sealed class TeamTournamentRewardTips : BasePanel
{
    public const string ViewAddress = "TeamTournamentRewardTips";
    private const string C = "Root/Panel/Body/Content/";

    static TeamTournamentRewardTips() => ViewTemplates.RegisterOnce(ViewAddress, () =>
    {
        var root = HudLook.PanelView(ViewAddress, Language_Key.TeamTournament_GrandPrize_Title, new Vector2(900, 900), out var content);
        content.Children.Add(TeamViews.Badge("TeamBadge", null, 120));
        content.Children.Add(HudLook.Value("Team", new Vector2(800, 70), Look.HeadingSize, Look.Text));
        content.Children.Add(HudLook.Text("Desc", Language_Key.TeamTournament_GrandPrize_Desc, new Vector2(800, 140), Look.BodySize));
        // The same row builder as in the reward panel, so preview and award show the same slots in
        // the same order.
        content.Children.Add(TournamentPrize.Row());
        content.Children.Add(HudLook.Text("Badge", Language_Key.TeamTournament_GrandPrize_TeamBadge, new Vector2(800, 80), Look.BodySize));
        return root;
    });

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_HasOpenAnim = true;
    }

    protected override void OnAwake() => HudLook.OnClick(gameObject, "Root/Panel/Body/BtnClose", OnClickClose);

    protected override void OnOpen()
    {
        HudLook.SetText(gameObject, C + "Team", TeamTournamentDataMgr.Instance.myGuildName);
        TeamViews.SetBadge(gameObject, C + "TeamBadge", TeamTournamentDataMgr.Instance.myGuildBadgeIcon);
        // Reads the config at each opening, through the same Items list as the award.
        TournamentPrize.Fill(gameObject, C + "Prize");
    }

    public override void OnClickClose() => UIManager.Instance.CloseUI(this);
}

/// <summary>
/// The grand prize after a won final, shown once it is granted and saved. Closing it sets the team's badge tag
/// apart as the prizes go, and its continue button sends the tag to the team tab; the coin counter takes the
/// prize in once its pictures have landed.
/// </summary>
public sealed class TeamTournamentRewardPanel : BasePanel
{
    public const string ViewAddress = "TeamTournamentRewardPanel";
    public const string TagWhoosh = "CardWhoosh", TagIn = "DiamondIn";
    public const float InSeconds = 0.5f;

    /// <summary>The team tab's picture, where the badge tag lands.</summary>
    public const string TagTarget = "bottom/team/cubeall/IconBox/Img_Icon";

    private const string C = "Root/Panel/Body/Content/";
    private const string Stage = C + "Stage/";

    /// <summary>Taps count once the entry has played; the close step runs once in the panel's life.</summary>
    public bool isCanClick, isCanClickClose = true;
    public const string TitleHide = "title_hide";
    public const string TitlePath = "Root/Panel/Body/Title";

    /// <summary>Badge tags that reached the team tab, for tests.</summary>
    public static int TagsLanded { get; private set; }

    /// <summary>
    /// The template reads TagAt, declared further down. That works because static field
    /// initialisers run before the static constructor's body.
    /// </summary>
    static TeamTournamentRewardPanel() => ViewTemplates.RegisterOnce(ViewAddress, () =>
    {
        var root = HudLook.PanelView(ViewAddress, Language_Key.TeamTournament_GrandPrize_Title, new Vector2(900, 1100), out var content);
        content.Children.Add(new Node("Stage")
        {
            Size = new Vector2(820, 480),
            Children =
            {
                TournamentPrize.Row().With(n => n.Position = new Vector2(0, 130)),
                new Node("CenterPoint") { Size = new Vector2(10, 10), Position = new Vector2(0, 60) },
                TeamViews.Badge("Image", null, 150).With(n => n.Position = TagAt),
            },
        });
        content.Children.Add(HudLook.Text("Text (TMP)", Language_Key.TeamTournament_GrandPrize_TeamBadge, new Vector2(800, 100), Look.BodySize));
        // Holds two buttons of which one shows at a time: Click first, then Btn_Continue once the
        // close step has hidden Click.
        content.Children.Add(new Node("Foot")
        {
            Size = new Vector2(820, 150),
            Children =
            {
                HudLook.Button("Click", Language_Key.Reward_TaptoClaim, ButtonKind.Go, new Vector2(440, 150)),
                HudLook.Button("Btn_Continue", Language_Key.Expert_Continue, ButtonKind.Go, new Vector2(440, 150)).With(n => n.Active = false),
            },
        });
        return root;
    });

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_IsBackGroundClose = false;
    }

    protected override void OnAwake()
    {
        HudLook.OnClick(gameObject, C + "Foot/Click", OnClick_Close);
        // The corner button takes the same step as the tap hint, so neither skips the badge scene;
        // the panel itself is closed from OnClick_Continue.
        HudLook.OnClick(gameObject, "Root/Panel/Body/BtnClose", OnClick_Close);
        HudLook.OnClick(gameObject, C + "Foot/Btn_Continue", OnClick_Continue);
        if (gameObject?.Find(TitlePath) is { } title)
        {
            // Reuses an animator that is already on the title, and adds one otherwise.
            var animator = title.GetComponent<Animator>() ?? title.AddComponent<Animator>();
            animator.AddState(TitleHide, new AnimationClip(TitleHide, 0.3f).Fade("", 0f, 1f, 0.3f, 0f).Scale("", 0f, 1f, 0.3f, 0.6f, Ease.InBack));
            // Kept off until OnClick_Continue enables it and plays the hide state, so the title
            // stays still while the prize is on show.
            animator.Enabled = false;
        }
    }

    protected override void OnOpen()
    {
        SoundManager.PlayAudioEffect("CollectionCompleted");
        // Has to come before the entry below: it clears isCanClick, which the entry, or the branch
        // without a prize row, sets again. Run later, it could leave the panel deaf to taps.
        Reset();
        TournamentPrize.Fill(gameObject, Stage + "Prize");
        TeamViews.SetBadge(gameObject, Stage + "Image", TeamTournamentDataMgr.MyGuild()?.Badge);
        // The prizes come in; taps count once they are there.
        if (gameObject?.Find(Stage + "Prize")?.Transform is { } prize)
        {
            // Scales the row as a whole, from 0.6 to 1 in half a second. The slots inside have
            // their own scale, which Reset has put back to 1.
            prize.LocalScale = new Vector3(0.6f, 0.6f, 1);
            prize.TweenScale(1f, InSeconds).SetEase(Ease.OutBack).OnComplete(() => isCanClick = true);
        }
        else
        {
            // With no row to animate there is no completion to wait for, so taps count at once and
            // the player is not stuck.
            isCanClick = true;
        }
        // Ribbons burst over the prize, not waited for; the fanfare starts twice, the second under them, for a
        // fuller sound than the usual collection.
        if (gameObject?.Find(C) is { } content)
        {
            EffectMgr.Play(TournamentTracks.ConfettiEffect, content.Transform.Position, Vector3.Zero, content.Transform);
        }
        SoundManager.PlayAudioEffect("CollectionCompleted");
    }

    /// <summary>A kept panel opens as new: its close step may run again for a later prize.</summary>
    private void Reset()
    {
        // Both flags are needed for the close step. isCanClick waits for the entry, while
        // isCanClickClose is armed here and spent by the first accepted tap, giving one close step
        // per opening.
        isCanClick = false;
        isCanClickClose = true;
        if (gameObject is not { } o)
        {
            return;
        }
        // OnClick_Continue fades this group to 0, so a reused panel would open invisible without
        // this.
        o.GetComponent<CanvasGroup>()?.Alpha = 1f;
        if (o.Find(C + "Foot/Click") is { } hint)
        {
            hint.SetActive(true);
            hint.Transform.LocalScale = Vector3.One;
        }
        o.Find(C + "Foot/Btn_Continue")?.SetActive(false);
        o.Find(C + "Text (TMP)")?.Transform.LocalScale = Vector3.One;
        // SetTagApart shrinks each slot to 0 and Fill does not touch the scale, so it is restored
        // here.
        for (var i = 0; i < TournamentPrize.Slots; i++)
        {
            o.Find(Stage + "Prize/Slot" + i.ToString(CultureInfo.InvariantCulture))?.Transform.LocalScale = Vector3.One;
        }
        if (o.Find(Stage + "Image") is { } tag)
        {
            tag.Transform.LocalScale = Vector3.One;
            // The tag was moved to the middle of the stage by the last close step; this returns it
            // to its place under the prizes.
            tag.GetComponent<RectTransform>()?.AnchoredPosition = TagAt;
        }
    }

    private static readonly Vector2 TagAt = new(0, -120);

    /// <summary>
    /// The general close request also goes through the badge scene, and so does not close the panel
    /// by itself.
    /// </summary>
    public override void OnClickClose() => OnClick_Close();

    /// <summary>The prizes go and the team's badge tag takes the middle; the continue button comes up.</summary>
    public void OnClick_Close()
    {
        if (!isCanClick || !isCanClickClose || gameObject is not { } o)
        {
            return;
        }
        // Cleared before the tween starts, so a second tap during its 0.3 s cannot start the step
        // twice. The mask raised next is lowered by SetTagApart.
        isCanClick = isCanClickClose = false;
        UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, true);
        var hint = o.Find(C + "Foot/Click");
        if (hint == null)
        {
            // Without a hint there is nothing to shrink, and the step goes on directly, so the
            // mask still comes down.
            SetTagApart(o);
            return;
        }
        hint.Transform.TweenScale(0f, 0.3f).OnComplete(() =>
        {
            hint.SetActive(false);
            SetTagApart(o);
        });
    }

    /// <summary>
    /// Three plays overlap, counted from this call: the slots shrink from 0 to 0.25 s, the tag
    /// moves from 0.15 to 0.55 s, and the continue button grows from 0 to 0.5 s. The button's end
    /// lowers the mask, so taps return just before the tag has settled.
    /// </summary>
    private static void SetTagApart(SceneObject o)
    {
        Tweens.DelayedCall(0.15f, () =>
        {
            // The delayed call can outlive the panel, so the panel and both nodes are checked when
            // it fires.
            if (o.IsDestroyed || o.Find(Stage + "Image") is not { } tag || o.Find(Stage + "CenterPoint") is not { } center)
            {
                return;
            }
            tag.SetAsLastSibling();
            tag.Transform.TweenScale(1.5f, 0.4f).SetEase(Ease.OutBack);
            tag.Transform.TweenMove(center.Transform.Position, 0.4f).SetEase(Ease.OutBack);
            SoundManager.PlayAudioEffect(TagWhoosh);
        });
        for (var i = 0; i < TournamentPrize.Slots; i++)
        {
            o.Find(Stage + "Prize/Slot" + i.ToString(CultureInfo.InvariantCulture))?.Transform.TweenScale(0f, 0.25f).SetEase(Ease.InBack);
        }
        if (o.Find(C + "Foot/Btn_Continue") is { } go)
        {
            go.SetActive(true);
            go.Transform.LocalScale = new Vector3(0, 0, 1);
            go.Transform.TweenScale(1f, 0.5f).SetEase(Ease.OutBack).OnComplete(() => UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, false));
        }
        else
        {
            // With no button there is no tween to lower the mask, so it is lowered here; otherwise
            // it would stay up.
            UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, false);
        }
    }

    /// <summary>The badge tag's flight takes the prize into the coin counter; without it the counter lets go at once.</summary>
    private static bool badgeFlying;

    public override void OnClose()
    {
        // A panel closed without the flight must release the counter here, or the home would go on
        // showing the old amount. With a flight, its own endings do that, and the flag is cleared
        // for the next opening.
        if (!badgeFlying)
        {
            TournamentCoins.Release();
        }
        badgeFlying = false;
        base.OnClose();
    }

    /// <summary>The last of the panel fades and the badge tag flies to the team tab.</summary>
    public void OnClick_Continue()
    {
        // Ignores taps while the button is hidden or still growing from 0. The limit of 0.99
        // accepts a full-size button whose scale ends a hair under 1.
        if (gameObject is not { } o || !IsOpen || o.Find(C + "Foot/Btn_Continue") is not { ActiveSelf: true } go || go.Transform.LocalScale.X < 0.99f)
        {
            return;
        }
        UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, true);
        SoundManager.PlayAudioEffect("Claim");
        if (o.Find(TitlePath)?.GetComponent<Animator>() is { } title)
        {
            title.Enabled = true;
            title.Play(TitleHide);
        }
        o.Find(C + "Text (TMP)")?.Transform.TweenScale(0f, 0.4f).SetEase(Ease.InBack);
        // The ending is a chain: 0.4 s for the button to shrink, 0.15 s for the panel to fade,
        // then the badge flight and the close.
        go.Transform.TweenScale(0f, 0.4f).SetEase(Ease.InBack).OnComplete(() =>
        {
            var group = o.GetComponent<CanvasGroup>();
            // Without a canvas group the fade changes nothing but still runs its time, so the
            // steps after it happen all the same.
            var from = group?.Alpha ?? 1f;
            Tweens.Float(from, 0f, 0.15f, a => group?.Alpha = a).OnComplete(() =>
            {
                // The flat config row is passed on as it is, not the list from Items, so the limit
                // of four slots does not apply to it.
                var prize = TeamTournamentConfig.GetData(TournamentPrize.PrizeRow)?.RankingReward ?? [];
                if (o.Find(Stage + "Image") is { } tag)
                {
                    // Must come before CloseUI: it copies the tag's picture, size and position
                    // while the panel is there, and sets badgeFlying, which OnClose reads.
                    PlayGetBadgeAnimation(tag, prize);
                }
                else
                {
                    UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, false);
                    // CloseUI below leads to a second Release from OnClose, which does nothing
                    // because the first has emptied the hold.
                    TournamentCoins.Release();
                }
                UIManager.Instance.CloseUI(this);
            });
        });
    }

    /// <summary>A copy of the badge tag shrinks onto the team tab; the tab gives its squeeze and the prizes land.</summary>
    public static void PlayGetBadgeAnimation(SceneObject badge, IReadOnlyList<int> rewards)
    {
        // Set before the early exit too, since each way out of this method takes care of the mask
        // and the counter itself.
        badgeFlying = true;
        var home = MainWindow.Instance?.gameObject;
        var root = home?.Find("Root") ?? home;
        if (home == null || root?.Find(TagTarget) is not { } target)
        {
            UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, false);
            // No home or no team tab means no flight, so the counter shows the new amount at once.
            TournamentCoins.Release();
            return;
        }
        var image = badge.GetComponent<Image>();
        // Built under the home, not the panel, because the panel closes right after this call and
        // the copy has to fly on. It takes no raycasts, so it cannot catch taps.
        var copy = new Node("BadgeTag")
        {
            Size = badge.GetComponent<RectTransform>()?.SizeDelta ?? new Vector2(150, 150),
            Components = { new Image { Sprite = image?.Sprite, Color = image?.Color ?? Color.White, PreserveAspect = true, RaycastTarget = false }, new Canvas { OverrideSorting = true, SortingOrder = 18 } },
        }.Build(home, home.Scene);
        copy.Transform.Position = badge.Transform.Position;
        // The copy's local scale is the tag's overall scale with the UI root's scale divided out.
        // With a root of 0.5 and a tag at 0.75 overall, it starts at 1.5. A missing root or a
        // scale not above 0 counts as 1, which avoids dividing by zero.
        var rootScale = UIRoot.Instance?.SceneObject.Transform.LocalScale.X is > 0 and var r ? r : 1f;
        var start = badge.Transform.LossyScale.X / rootScale;
        copy.Transform.LocalScale = new Vector3(start, start, 1);
        var from = copy.Transform.Position;
        var curves = Curves.Instance;
        Tweens.Float(0f, 1f, 0.6f, t =>
        {
            // The home may go away in mid-flight; the frames are then skipped, and the completion
            // below still lowers the mask and releases the counter.
            if (copy.IsDestroyed || target.IsDestroyed)
            {
                return;
            }
            // Goes from the start scale to 0.3. Without the curves, t is used as it is: from 1.5
            // at t = 0.5 this gives 1.5 - 1.2 * 0.5 = 0.9.
            var s = start + ((0.3f - start) * (curves?.getBadgeScaleCurve_1.Evaluate(t) ?? t));
            copy.Transform.LocalScale = new Vector3(s, s, 1);
            // The tab's position is read anew each frame, so the copy still lands on it if the tab
            // moves.
            copy.Transform.Position = Vec.Lerp(from, target.Transform.Position, curves?.getBadgeMoveCurve_1.Evaluate(t) ?? t);
        }).SetEase(Ease.Linear).OnComplete(() =>
        {
            SoundManager.PlayAudioEffect(TagIn);
            copy.Destroy();
            if (target.IsDestroyed)
            {
                UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, false);
                TournamentCoins.Release();
                return;
            }
            EffectMgr.Play(10702, target.Transform.Position, Vector3.Zero, home.Transform);
            TagsLanded++;
            target.Transform.TweenScale(0.9f, 0.07f).SetEase(Ease.OutSine).OnComplete(() =>
            {
                SoundManager.PlayAudioEffect(TagIn);
                target.Transform.TweenScale(1f, 0.07f).SetEase(Ease.InSine);
                // Lowered before the prizes fly, so the player can use the home again while they
                // are on their way.
                UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, false);
                // The counter is released in the callback, not here, so it keeps the old amount
                // until the prize animation reports back.
                Tool_Animation.PlayGetPropAnimation([.. rewards], MainExplorePanel.MainCoinResPanel?.Transform, () =>
                {
                    TypeEventSystem.Send<EventType.UpdateCardPanelUI>();
                    TournamentCoins.Release();
                }, target.Transform.Position);
            });
        });
    }
}

/// <summary>The home's coin counter keeps the amount it showed before a tournament grant until the grant's pictures land on it.</summary>
public static class TournamentCoins
{
    /// <summary>
    /// The counter being held, or null when there is no hold. There is one hold at most and no
    /// count of calls.
    /// </summary>
    private static ResPanel? held;

    /// <summary>True while the counter holds its old amount, for tests.</summary>
    public static bool Holding => held != null;

    /// <summary>Call before the grant: the counter shows the amount before it until <see cref="Release"/>.</summary>
    public static void Hold()
    {
        // A counter of a home that went away holds nothing any more.
        if (held is { IsDestroyed: false } || MainExplorePanel.MainCoinResPanel is not { IsDestroyed: false } counter)
        {
            // A second Hold during a live one changes nothing, so the first old amount stays. Held
            // at 100, then granted 50 and 30, the counter shows 100 until one Release brings it to
            // 180.
            return;
        }
        // Refreshes while updates are still on, so the amount that gets frozen is the current one,
        // then switches updates off.
        counter.RefreshUI();
        counter.isUpdateUI = false;
        held = counter;
    }

    public static void Release()
    {
        // Extra calls are harmless, which lets several endings of the award call this without
        // checking who came first.
        if (held is not { } counter)
        {
            return;
        }
        // Emptied even when the counter has been destroyed, so a later Hold can take the counter
        // of a new home.
        held = null;
        if (!counter.IsDestroyed)
        {
            counter.isUpdateUI = true;
            counter.RefreshUI();
        }
    }
}
