using System.Collections;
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
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.meta.home.rewards;
using MarblePuzzle.Game.meta.minigames.collections;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.meta.home;

/// <summary>
/// The card collection's final chest: its five rewards spring out around it, the badge comes to the middle, and
/// on "continue" the badge flies into the home portrait while the rest fly to their counters.
/// </summary>
public sealed partial class BoxRewardsPanel
{
    public const int BadgeChest = 5;

    /// <summary>The chest's centre, where the badge chest's items come out.</summary>
    private Transform? boxCenterTRans;

    /// <summary>The ribbon burst of the collection's final chest (the confetti the prize panels share).</summary>
    public const int RibbonEffect = 91003;
    public const string ContinueButton = "Btn_Continue";

    // Item k goes to point k with scale k; they come out in the order given.
    public static readonly Vector2[] BadgePoints = [new(0, 390), new(220, 142), new(-220, 142), new(-150, -90), new(150, -90)];
    public static readonly float[] BadgeScales = [1.6f, 1.2f, 1.2f, 1.2f, 1.2f];
    public static readonly int[] BadgeOrders = [2, 3, 4, 1, 0];

    public readonly List<SceneObject> badgeAssetContainers = new();
    public SceneObject? continueBtn;
    private SceneObject? badgeItems;
    private bool badgeContinued;

    /// <summary>Badge copies in the air (a run or test can wait for them to land).</summary>
    public static int BadgeFlying { get; private set; }

    /// <summary>Whether a reward of the chest is a collection badge.</summary>
    public bool HasBadge
    {
        get
        {
            for (var k = 0; k + 2 < rewards.Count; k += 3)
            {
                if (Tool.IsBadge(rewards[k]))
                {
                    return true;
                }
            }
            return false;
        }
    }

    private static Node BadgeNodes() => new("BadgeItems") { Anchor = new Vector2(0.5f, 0.5f), Size = Vector2.Zero };

    private static Node ContinueNode() =>
        Look.Button(ContinueButton, UtilsString.LanguageText(Language_Key.GameFail_ContitueBottom), ButtonKind.Go, new Vector2(360, 120))
            .With(n => { n.Anchor = new Vector2(0.5f, 0.5f); n.Position = new Vector2(0, -560); n.Active = false; });

    private void AwakeBadge()
    {
        var o = gameObject!;
        badgeItems = o.Find("Root/BadgeItems");
        continueBtn = o.Find("Root/" + ContinueButton);
        continueBtn?.GetComponent<Button>()?.OnClick.AddListener(OnClick_Continue);
    }

    private void OpenBadge()
    {
        badgeAssetContainers.Clear();
        badgeContinued = false;
        continueBtn?.SetActive(false);
        if (HasBadge)
        {
            // Ribbons burst over the collection's final chest as it comes in.
            if (gameObject?.Find("Root") is { } root)
            {
                EffectMgr.Play(RibbonEffect, root.Transform.Position, Vector3.Zero, root.Transform);
            }
            SoundManager.PlayAudioEffect("CollectionCompleted");
        }
    }

    /// <summary>The badge chest's items, built hidden as the chest opens; the glow sits behind the badge.</summary>
    private void BuildBadgeItems()
    {
        if (badgeItems is null)
        {
            return;
        }
        // The items gather round the chest, which a title pushes down.
        if (badgeItems.GetComponent<RectTransform>() is { } at && OpenChest?.GetComponent<RectTransform>() is { } chest)
        {
            at.AnchoredPosition = chest.AnchoredPosition;
        }
        for (var k = 0; k + 2 < rewards.Count; k += 3)
        {
            var item = AssetContainer.Template("Badge_" + (k / 3)).With(n => n.Anchor = new Vector2(0.5f, 0.5f)).Build(badgeItems, badgeItems.Scene);
            item.GetComponent<AssetContainer>()?.Initialize((AssetType)rewards[k], rewards[k + 1] == 1, rewards[k + 2]);
            item.Transform.LocalScale = Vector3.Zero;
            badgeAssetContainers.Add(item);
            shownSlots.Add(((AssetType)rewards[k], item));
        }
        if (badgeAssetContainers.Count > 0)
        {
            var first = badgeAssetContainers[0];
            var y = FallCollectionDataMgr.Instance.curBadgeId switch { 2 => -20, 4 => -25, _ => 0 };
            var glow = new Node("Effect")
            {
                Anchor = new Vector2(0.5f, 0.5f),
                Position = new Vector2(0, y),
                Size = new Vector2(190, 190),
                Components = { new Image { Sprite = new Sprite(GeneratedArt.Circle), Color = new Color(1f, 0.9f, 0.4f, 0.3f), RaycastTarget = false } },
            }.Build(first, first.Scene);
            glow.SetSiblingIndex(0);
        }
    }

    /// <summary>Springs the items out of the chest one after another, in <paramref name="orders"/>.</summary>
    public IEnumerator IE_PropIn(List<SceneObject> items, Vector2[] points, int[] orders, float[] scales)
    {
        var centre = boxCenterTRans?.Position ?? Vector3.Zero;
        foreach (var i in orders)
        {
            if (i >= items.Count || items[i].IsDestroyed)
            {
                continue;
            }
            var item = items[i];
            item.SetAsLastSibling();
            item.Transform.Position = centre;
            item.Transform.TweenLocalMove(new Vector3(points[i], 0), 0.5f).SetEase(Ease.OutBack);
            item.Transform.TweenScale(new Vector3(scales[i], scales[i], 1), 0.5f).SetEase(Ease.OutBack);
            yield return Wait.Seconds(1f / 30);
        }
    }

    /// <summary>The second tap on the badge chest: the badge to the middle, the rest away, the continue button up.</summary>
    private void BadgeToCentre()
    {
        UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, true);
        animator?.Enabled = false;
        isCanClick = false;
        var hint = OpenChest?.Find("Hint");
        hint?.Transform.TweenScale(Vector3.Zero, 0.3f);
        gameObject!.Scene.Routines.Start(BadgeSteps(), gameObject);
    }

    private IEnumerator BadgeSteps()
    {
        yield return Wait.Seconds(0.3f);
        foreach (var other in badgeAssetContainers.Skip(1))
        {
            other.Transform.TweenScale(Vector3.Zero, 0.25f).SetEase(Ease.InBack);
        }
        gameObject?.Find("Root/OpenChest/Chest_Box/Content")?.Transform.TweenScale(Vector3.Zero, 0.25f).SetEase(Ease.InBack);
        if (continueBtn != null)
        {
            continueBtn.SetActive(true);
            continueBtn.Transform.LocalScale = Vector3.Zero;
            continueBtn.Transform.TweenScale(Vector3.One, 0.5f).SetEase(Ease.OutBack)
                .OnComplete(() => UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, false));
        }
        else
        {
            UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, false);
        }
        yield return Wait.Seconds(0.15f);
        if (badgeAssetContainers.Count > 0 && gameObject?.Find("Root") is { } root)
        {
            var badge = badgeAssetContainers[0];
            badge.SetAsLastSibling();
            badge.Transform.TweenScale(new Vector3(2.5f, 2.5f, 1), 0.4f).SetEase(Ease.OutBack);
            badge.Transform.TweenMove(root.Transform.Position, 0.4f).SetEase(Ease.OutBack);
            SoundManager.PlayAudioEffect("CardWhoosh");
        }
        if (LevelEntry.AutoTapFromHome)
        {
            yield return Wait.Seconds(0.6f + LevelEntry.AutoTapSeconds);
            OnClick_Continue();
        }
    }

    /// <summary>"Continue" under the badge: the panel fades, the badge flies home, the openers are told.</summary>
    public void OnClick_Continue()
    {
        if (badgeContinued || !IsOpen || continueBtn is not { ActiveSelf: true } button)
        {
            return;
        }
        badgeContinued = true;
        collected = true;
        UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, true);
        SoundManager.PlayAudioEffect("Claim");
        button.Transform.TweenScale(Vector3.Zero, 0.4f).SetEase(Ease.InBack);
        titleGo?.Transform.TweenScale(Vector3.Zero, 0.3f).SetEase(Ease.InBack);
        gameObject!.Scene.Routines.Start(ContinueSteps(), gameObject);
    }

    private IEnumerator ContinueSteps()
    {
        var glow = badgeAssetContainers.FirstOrDefault()?.Find("Effect")?.GetComponent<Image>();
        var background = gameObject?.Find("Root/background")?.GetComponent<Image>();
        yield return Fade(glow, 0.3f, 0.4f);
        yield return Fade(background, 0.15f, 0.15f);
        var data = boxRewardsPanelData;
        data?.getCallback?.Invoke();
        if (badgeAssetContainers.FirstOrDefault() is { IsDestroyed: false } badge)
        {
            PlayGetBadgeAnimation(badge, [.. rewards]);
        }
        else
        {
            UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, false);
        }
        UIManager.Instance.CloseUI(this, false, true);
        data?.closeback?.Invoke();
    }

    // Fades the image out over `seconds`, and waits `total` in all.
    private static IEnumerator Fade(Image? image, float seconds, float total)
    {
        var start = image?.Color.A ?? 0;
        for (var t = 0f; t < total; t += Platform.Time.DeltaTime)
        {
            if (image is { SceneObject.IsDestroyed: false })
            {
                image.Color = image.Color with { A = start * Math.Clamp(1 - (t / seconds), 0, 1) };
            }
            yield return null;
        }
    }

    /// <summary>
    /// The badge flies into the home portrait and the other rewards to their counters. The chest was granted by its
    /// opener, in the save that claimed it; a chest not granted yet is granted here with the final chest's source.
    /// </summary>
    public void PlayGetBadgeAnimation(SceneObject badge, int[] chest)
    {
        var rest = chest.Length > 3 ? chest[3..] : [];
        if (boxRewardsPanelData is not { granted: true })
        {
            Tool.AddRes(rest, QKCResGetFrom.collectionRewards);
            var mgr = FallCollectionDataMgr.Instance;
            CollectionBadges.Grant([mgr.curBadgeId]);
            mgr.isFinished = true;
            FlowHooks.SaveAllData();
        }
        var flights = Flights([.. rest]);
        var home = MainWindow.Instance is { IsOpen: true } ? HomeProfileButtons.headPortrait : null;
        void Rest()
        {
            UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, false);
            if (RewardPannel.HomePageShown() && UIRoot.Instance?.EffectRoot is { } layer)
            {
                RewardPannel.FlyToCounters(layer.SceneObject, flights, () => TypeEventSystem.Send(new EventType.UpdateCardPanelUI()));
            }
            else
            {
                TypeEventSystem.Send(new EventType.UpdateCardPanelUI());
            }
        }
        if (home is not { SceneObject: { IsDestroyed: false, ActiveInHierarchy: true, Parent: { } parent } })
        {
            Rest();
            return;
        }
        var type = (AssetType)chest[0];
        var copy = AssetContainer.Template("FlyBadge").With(n => n.Anchor = new Vector2(0.5f, 0.5f)).Build(parent, parent.Scene);
        copy.GetComponent<AssetContainer>()?.Initialize(type, false, 1);
        copy.Transform.Position = badge.Transform.Position;
        copy.Transform.LocalScale = badge.Transform.LocalScale;
        BadgeFlying++;
        var to = home.Transform.LocalScale.X;
        copy.Transform.TweenScale(new Vector3(to, to, 1), 0.6f);
        copy.Transform.TweenMove(home.Transform.Position, 0.6f).SetEase(Ease.InQuad).OnComplete(() =>
        {
            BadgeFlying--;
            SoundManager.PlayAudioEffect("DiamondIn");
            copy.Destroy();
            if (!home.SceneObject.IsDestroyed)
            {
                EffectMgr.Play(HeadRewardPanel.LandEffect, home.Transform.Position, Vector3.Zero, MainWindow.Instance?.gameObject?.Transform ?? parent.Transform);
                HeadRewardPanel.DaJi(home.Transform);
            }
            Rest();
        });
    }
}
