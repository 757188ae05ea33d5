using System.Collections;
using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Animation;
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
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Game.meta.shop.wheels;

/// <summary>
/// What both prize wheels share: the slots around the wheel, the 1.1 s before the first spin, the weighted
/// pick with its grant before the turn, the turn and the pointer flap on frame time.
/// </summary>
public abstract class WheelPanel : BasePanel
{
    public const float SlotRadius = 250f;
    public const float FlapReturn = 150f;

    protected QKOPSItem? qkOPSItem;
    protected readonly List<int> addRewards = [];
    private readonly List<SceneObject> slots = [];
    private SceneObject? turntableRTrans;
    private SceneObject? bobRTrans;
    private SceneObject? flyAssetParent;
    private float openLeft;
    private bool isTouchWood;

    public readonly PrizeWheel motion = new();

    /// <summary>The prize draw; never the level's generator.</summary>
    public static Func<int, int, int> Draw { get; set; } = static (min, max) => DataHooks.GeneralRange(min, max);

    /// <summary>A draw of the landing offset within a slot (looks only).</summary>
    public static Func<int, int, int> Offset { get; set; } = CosmeticRandom.Range;

    public bool canSpin;

    /// <summary>Slot of the last spin, or −1.</summary>
    public int LastSlot { get; private set; } = -1;

    public IReadOnlyList<int> Collected => addRewards;

    protected abstract int SlotCount { get; }

    protected abstract (float at, float flap)[] samplePoints { get; }

    /// <summary>The table's rows, tier k at k, each the slots' prizes in slot order.</summary>
    protected abstract List<int[][]> ReadTiers();

    /// <summary>The tier in use, before it is held to the tiers there are.</summary>
    protected abstract int TierInUse { get; }

    /// <summary>Each tier's slot prizes, read from the table when the wheel is made.</summary>
    public readonly Dictionary<int, int[][]> rewardsDict = new();

    /// <summary>The prizes of the tier in use (none when the table has no rows).</summary>
    protected int[][] CurrentPrizes => rewardsDict.Count == 0 ? [] : rewardsDict.GetValueOrDefault(Math.Clamp(TierInUse, 0, rewardsDict.Count - 1)) ?? [];

    /// <summary>The slot texts' gradients, top colour then bottom; the home wheel has one.</summary>
    public abstract (Color top, Color bottom)[] colorGradients { get; }

    /// <summary>The animation of the wheel's parent while the wheel opens; it stops with the first spin allowed.</summary>
    public Animator? Ranimation { get; private set; }

    public const string OpenState = "Turntable_Open";

    protected float Sector => 360f / SlotCount;

    /// <summary>The slot's picture before any prize restyles it: dark, so the light gradients of the counts read on it.</summary>
    public static readonly Color SlotBack = Color.FromHex("#3B2A66");

    /// <summary>One picture behind each slot, in slot order.</summary>
    public readonly List<Image> assetBackgrounds = [];

    /// <summary>The slot displays, in slot order.</summary>
    public readonly List<AssetContainer> assetContainers = [];

    /// <summary>A slot's looks for its prize: its texts and the picture behind it.</summary>
    protected virtual void StyleSlot(int slot, int[] prize) => Tint(slot, colorGradients[0]);

    /// <summary>The plate under a slot's count: the light gradients read on it, not on the prize's picture.</summary>
    public static readonly Color CountPlate = Color.FromHex("#2A1D4D").WithAlpha(0.9f);

    /// <summary>Every text of the slot takes the gradient, on a dark plate of its own.</summary>
    protected void Tint(int slot, (Color top, Color bottom) gradient)
    {
        foreach (var text in SlotTexts(slot))
        {
            text.Gradient = (gradient.top, gradient.bottom);
            if (text.SceneObject is not { Parent: { } parent } label || RectTransform.Of(label) is not { } at)
            {
                continue;
            }
            var plate = parent.Find(label.Name + "Plate") ?? new Node(label.Name + "Plate")
            {
                Anchor = new Vector2(0.5f, 0.5f),
                Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = CountPlate, RaycastTarget = false } },
            }.Build(parent, parent.Scene);
            plate.SetSiblingIndex(label.SiblingIndex);
            plate.SetActive(label.ActiveSelf && text.Text.Length > 0);
            var rect = RectTransform.Of(plate);
            rect.AnchoredPosition = at.AnchoredPosition;
            rect.SizeDelta = new Vector2(text.PreferredWidth + 24, text.FontSize + 14);
        }
    }

    /// <summary>Every text of a slot display.</summary>
    protected List<Label> SlotTexts(int slot)
    {
        var texts = new List<Label>();
        if (slot < assetContainers.Count)
        {
            assetContainers[slot].SceneObject.GetComponentsInChildren(texts, includeInactive: true);
        }
        return texts;
    }

    /// <summary>The close cross from the wheel's centre: out of the round wheel, inside its square.</summary>
    public const float CloseX = 320f, CloseY = 330f;

    protected static Node Template(string address, string art, int slots, int changeEffects = 0)
    {
        var root = ViewTemplates.View(address, out var content);
        content.Components.Add(OpeningAnimator());
        content.Children.Add(new Node("Backdrop") { Stretch = 0, Components = { new Image { Color = Look.Backdrop } } });
        var wheel = new Node("Wheel")
        {
            Anchor = new Vector2(0.5f, 0.5f),
            Position = new Vector2(0, 120),
            Size = new Vector2(720, 720),
            Components = { new Image { Sprite = OfferArt.Get(art), RaycastTarget = false } },
        };
        for (var i = 0; i < slots; i++)
        {
            var theta = 360f / slots * i * MathF.PI / 180f;
            wheel.Children.Add(new Node("Back" + i)
            {
                Anchor = new Vector2(0.5f, 0.5f),
                Size = new Vector2(170, 170),
                Position = new Vector2(SlotRadius * MathF.Sin(theta), SlotRadius * MathF.Cos(theta)),
                Components = { new Image { Sprite = Look.KnobSprite, Color = SlotBack, RaycastTarget = false } },
            });
            wheel.Children.Add(AssetContainer.Template("Slot" + i).With(n =>
            {
                n.Anchor = new Vector2(0.5f, 0.5f);
                n.Size = new Vector2(140, 140);
                n.Position = new Vector2(SlotRadius * MathF.Sin(theta), SlotRadius * MathF.Cos(theta));
            }));
        }
        content.Children.Add(wheel);
        for (var k = 0; k < changeEffects; k++)
        {
            // The wheel's flash as its prizes move up a tier.
            content.Children.Add(new Node("ChangeEffect" + k) { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, 120), Size = new Vector2(720, 720), Active = false });
        }
        content.Children.Add(new Node("FlyAssetParent") { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, 120), Size = new Vector2(240, 240) });
        content.Children.Add(new Node("Flap") { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, 500), Size = new Vector2(60, 110), Pivot = new Vector2(0.5f, 1), Components = { new Image { Sprite = OfferArt.Get(OfferArt.Flap), RaycastTarget = false } } });
        content.Children.Add(Look.Button("Btn_Spin", UtilsString.LanguageText(Language_Key.RewardLevel_Claim), ButtonKind.Go, new Vector2(420, 140)).With(n => { n.Anchor = new Vector2(0.5f, 0.5f); n.Position = new Vector2(0, -420); }));
        content.Children.Add(Look.Button("Btn_Video", UtilsString.LanguageText(Language_Key.SpinButton_Video), ButtonKind.Gold, new Vector2(420, 140)).With(n => { n.Anchor = new Vector2(0.5f, 0.5f); n.Position = new Vector2(0, -420); n.Active = false; }));
        // The cross keeps to the wheel's top right corner, clear of the counters and numbers of the screen under it.
        content.Children.Add(new Node("BtnClose") { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(CloseX, 120 + CloseY), Size = new Vector2(104, 104), Components = { new Image { Sprite = Look.CloseSprite }, new Button { PressScale = Look.PressScale } } });
        return root;
    }

    // The wheel grows into place and its pointer fades in; the turn itself drives only the wheel's rotation.
    private static Animator OpeningAnimator()
    {
        var animator = new Animator { Unscaled = true, Enabled = false };
        animator.AddState(OpenState, new AnimationClip(OpenState, PrizeWheel.OpenSeconds)
            .Scale("Wheel", 0f, 0.7f, 0.6f, 1f, Ease.OutBack)
            .Fade("Flap", 0f, 0f, 0.6f, 1f)
            .Scale("Flap", 0.6f, 1f, 0.85f, 1.15f, Ease.OutQuad)
            .Scale("Flap", 0.85f, 1.15f, PrizeWheel.OpenSeconds, 1f, Ease.InQuad));
        animator.DefaultState = null;
        return animator;
    }

    protected SceneObject? freeSpinBtn { get; private set; }

    protected SceneObject? videoSpinBtn { get; private set; }

    protected override void OnAwake()
    {
        var o = gameObject!;
        turntableRTrans = o.Find("Root/Wheel");
        bobRTrans = o.Find("Root/Flap");
        flyAssetParent = o.Find("Root/FlyAssetParent");
        for (var i = 0; i < SlotCount; i++)
        {
            if (turntableRTrans?.Find("Slot" + i) is { } s)
            {
                s.Transform.LocalRotation = -360f / SlotCount * i;
                slots.Add(s);
                if (s.GetComponent<AssetContainer>() is { } display)
                {
                    assetContainers.Add(display);
                }
            }
            if (turntableRTrans?.Find("Back" + i)?.GetComponent<Image>() is { } back)
            {
                assetBackgrounds.Add(back);
            }
        }
        Ranimation = turntableRTrans?.Parent?.GetComponent<Animator>();
        ReadRewards();
        freeSpinBtn = o.Find("Root/Btn_Spin");
        videoSpinBtn = o.Find("Root/Btn_Video");
        freeSpinBtn?.GetComponent<Button>()?.OnClick.AddListener(OnClick_Spin);
        videoSpinBtn?.GetComponent<Button>()?.OnClick.AddListener(OnClick_VideoSpin);
        o.Find("Root/BtnClose")?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
    }

    private void ReadRewards()
    {
        rewardsDict.Clear();
        var tiers = ReadTiers();
        for (var k = 0; k < tiers.Count; k++)
        {
            rewardsDict[k] = tiers[k];
        }
    }

    /// <summary>Starts an opening: no spin for 1.1 s, the slots filled, nothing collected yet.</summary>
    protected void BeginOpening()
    {
        if (rewardsDict.Count == 0)
        {
            // The tables may have arrived after the wheel was made.
            ReadRewards();
        }
        if (Ranimation is { IsDestroyed: false } opening)
        {
            opening.Enabled = true;
            opening.Play(OpenState);
        }
        addRewards.Clear();
        LastSlot = -1;
        SoundManager.PlayAudioEffect("SpinOpen");
        canSpin = false;
        openLeft = PrizeWheel.OpenSeconds;
        FillSlots();
        TaskManager.StartTask(Frames());
    }

    protected void FillSlots()
    {
        var prizes = CurrentPrizes;
        for (var i = 0; i < slots.Count; i++)
        {
            if (i < prizes.Length && prizes[i].Length >= 3)
            {
                slots[i].GetComponent<AssetContainer>()?.Initialize((AssetType)prizes[i][0], prizes[i][1] == 1, prizes[i][2]);
                StyleSlot(i, prizes[i]);
            }
        }
    }

    public void OnClick_Spin()
    {
        Spin(false);
        qkOPSItem?.ActionClick();
    }

    /// <summary>A video is only asked for when its spin can run, so a watched video never pays nothing.</summary>
    protected bool CanSpinNow => canSpin && !motion.Turning && !Settling;

    public abstract void OnClick_VideoSpin();

    /// <summary>Picks a slot by weight, grants and collects its prize at once, then turns the wheel onto it.</summary>
    public void Spin(bool isWatchVideo)
    {
        if (!canSpin || motion.Turning || Settling)
        {
            return;
        }
        var prizes = CurrentPrizes;
        if (prizes.Length == 0)
        {
            Log.E(GetType().Name + ": no prizes for this tier; the spin does nothing.");
            return;
        }
        var s = PrizeWheel.Pick(prizes, Draw);
        var p = prizes[s];
        LastSlot = s;
        PrizeWheel.Collect(addRewards, p[0], p[1], p[2]);
        Grant([p[0], p[1], p[2]]);
        FlowHooks.SaveAllData();
        canSpin = false;
        motion.Start((s * Sector) + Offset(-LandingSpread, LandingSpread));
        UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, true);
        freeSpinBtn?.SetActive(false);
        videoSpinBtn?.SetActive(false);
    }

    protected virtual void Grant(int[] triple) => Tool.AddRes(triple, QKCResGetFrom.turntableRewards);

    /// <summary>How far from its slot's middle the wheel may land, in degrees either way.</summary>
    protected abstract int LandingSpread { get; }

    /// <summary>The prize has shown over the stopped wheel: the buttons again, the wheel's own news.</summary>
    protected abstract void Stopped();

    /// <summary>Once the prize has been seen and the wheel can spin again.</summary>
    protected virtual void Settled()
    {
    }

    /// <summary>The prize pop-up of the last stop, while it shows.</summary>
    public SceneObject? PrizePopup { get; private set; }

    /// <summary>True from the wheel's stop until the prize has been seen and a spin can follow.</summary>
    public bool Settling { get; private set; }

    // The picked slot pulses, its prize pops up over the wheel, and a second later the wheel is free again.
    private IEnumerator Settle()
    {
        Settling = true;
        try
        {
            SoundManager.PlayAudioEffect("SpinPrize");
            var slot = LastSlot >= 0 && LastSlot < slots.Count ? slots[LastSlot] : null;
            var icon = slot?.Find("Res_0") is { ActiveSelf: true } counted ? counted : slot?.Find("Res_1");
            if (icon != null)
            {
                icon.Transform.TweenScale(1.2f, 0.2f).SetEase(Ease.OutSine).SetUnscaled();
                yield return Wait.RealSeconds(0.2f);
                yield return Wait.RealSeconds(0.2f);
                icon.Transform.TweenScale(1f, 0.2f).SetEase(Ease.InSine).SetUnscaled();
                yield return Wait.RealSeconds(0.2f);
                yield return Wait.RealSeconds(0.2f);
            }
            if (!IsOpen)
            {
                yield break;
            }
            ShowPrizePopup();
            Stopped();
            yield return Wait.RealSeconds(1f);
            if (PrizePopup is { IsDestroyed: false } popup)
            {
                popup.Destroy();
            }
            PrizePopup = null;
        }
        finally
        {
            UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, false);
            Settling = false;
        }
        if (IsOpen)
        {
            canSpin = true;
            Settled();
        }
    }

    private void ShowPrizePopup()
    {
        var prizes = CurrentPrizes;
        if (flyAssetParent is not { IsDestroyed: false } parent || LastSlot < 0 || LastSlot >= prizes.Length)
        {
            return;
        }
        var p = prizes[LastSlot];
        var popup = new Node("FlyAsset")
        {
            Anchor = new Vector2(0.5f, 0.5f),
            Size = new Vector2(220, 220),
            Children = { AssetContainer.Template("AssetContainer").With(n => { n.Anchor = new Vector2(0.5f, 0.5f); n.Size = new Vector2(200, 200); }) },
        }.Build(parent, parent.Scene);
        popup.Find("AssetContainer")?.GetComponent<AssetContainer>()?.Initialize((AssetType)p[0], p[1] == 1, p[2]);
        popup.Transform.LocalScale = new Vector3(0.3f, 0.3f, 1);
        popup.Transform.TweenScale(1f, 0.25f).SetEase(Ease.OutBack).SetUnscaled();
        PrizePopup = popup;
    }

    private IEnumerator Frames()
    {
        while (IsOpen)
        {
            var dt = Platform.Time.UnscaledDeltaTime;
            if (openLeft > 0f)
            {
                openLeft -= dt;
                if (openLeft <= 0f)
                {
                    canSpin = true;
                    Ranimation?.Enabled = false;
                }
            }
            if (motion.Turning && motion.Step(dt))
            {
                TaskManager.StartTask(Settle());
            }
            if (turntableRTrans != null)
            {
                turntableRTrans.Transform.LocalRotation = motion.Angle;
            }
            Flap(dt);
            yield return null;
        }
    }

    private void Flap(float dt)
    {
        if (bobRTrans is null)
        {
            return;
        }
        if (PrizeWheel.FlapAngle(motion.Angle, Sector, samplePoints) is { } angle)
        {
            bobRTrans.Transform.LocalRotation = angle;
            if (!isTouchWood)
            {
                isTouchWood = true;
                SoundManager.PlayAudioEffect("SpinRotate");
                Utils.Vibrate(1);
            }
            return;
        }
        isTouchWood = false;
        var now = bobRTrans.Transform.LocalRotation;
        var step = FlapReturn * dt;
        bobRTrans.Transform.LocalRotation = MathF.Abs(now) <= step ? 0f : now - (MathF.Sign(now) * step);
    }

    protected static int[][] Row(params int[][] rewards) => [.. rewards.Where(r => r.Length >= 3)];

    protected static string Count(int v) => v.ToString(CultureInfo.InvariantCulture);
}
