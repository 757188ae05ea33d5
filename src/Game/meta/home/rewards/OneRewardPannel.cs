using System.Collections;
using System.Numerics;
using MarblePuzzle.Engine.Animation;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.ui.anim;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.meta.home.rewards;

/// <summary>The opener's own reward item to lift, and what to run when the player takes it.</summary>
public sealed record OneRewardPannelData(SceneObject propItem, Action getCallback) : IUIData;

/// <summary>
/// Lifts one reward item the opener shows into the middle of the screen, celebrates it and hands it back on a
/// tap. The view is kept and reused, so each opening resets its fade, glow and state.
/// </summary>
public sealed class OneRewardPannel : BasePanel
{
    public const string ViewAddress = nameof(OneRewardPannel);
    public const string ItemClip = "PubRewards_Item";
    public const int ReturnedOrder = 8;

    public OneRewardPannelData? oneRewardPannelData;
    public OpenChestAnimation? openChestAnimation;
    public SceneObject? propTrans;
    public CanvasGroup? canvasGroup;
    public SceneObject? faguangEffect;

    static OneRewardPannel() => ViewTemplates.RegisterOnce(ViewAddress, Template);

    /// <summary>Whether the item has arrived and a tap takes it; the tap hides the glow, so it takes it once.</summary>
    public bool CanTake => IsOpen && !IsClosing && faguangEffect is { ActiveSelf: true };

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_IsCache = true;
        m_IsOpenAudio = false;
        m_IsCloseAudio = false;
    }

    protected override void OnAwake()
    {
        var o = gameObject!;
        m_IsBackGroundClose = false;
        m_IsBackGroundHide = true;
        canvasGroup = o.Find("Root")?.GetComponent<CanvasGroup>();
        propTrans = o.Find("Root/Prop");
        openChestAnimation = o.Find("Root/OpenChestAnimation")?.GetComponent<OpenChestAnimation>();
        faguangEffect = o.Find("Root/effect_daoju_faguang");
        o.Find("Root/background")?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
    }

    /// <summary>Whether this opening's item went back to its opener.</summary>
    private bool handedBack;

    protected override void OnOpen()
    {
        oneRewardPannelData = OpenArgs as OneRewardPannelData;
        handedBack = false;
        canvasGroup?.Alpha = 0;
        faguangEffect?.SetActive(false);
        var item = oneRewardPannelData?.propItem;
        if (item is null || item.IsDestroyed || propTrans is null)
        {
            // Nothing to lift: the reward is handed back at once, so the opener goes on.
            EngineLog.Error("One-reward panel opened without an item");
            TakeNow();
            return;
        }
        var canvas = item.GetComponent<Canvas>() ?? item.AddComponent(new Canvas());
        canvas.OverrideSorting = true;
        canvas.SortingOrder = (m_Canvas?.SortingOrder ?? 0) + 1;
        SoundManager.PlayAudioEffect("MovesScore");
        UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, true);
        var mover = openChestAnimation ?? new OpenChestAnimation();
        mover.curScale = 0.9f;
        mover.targetScale = 2f;
        var host = UIRoot.Instance?.SceneObject ?? gameObject!;
        host.Scene.Routines.Start(mover.Move(item.Transform, propTrans.Transform.Position2, () => Arrived(item)), host);
        gameObject!.Scene.Routines.Start(Steps(), gameObject);
    }

    private IEnumerator Steps()
    {
        yield return Wait.Seconds(0.5f);
        canvasGroup?.Alpha = 1;
        yield return Wait.Seconds(0.8f);
        UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, false);
    }

    private void Arrived(SceneObject item)
    {
        if (!IsOpen || item.IsDestroyed)
        {
            return;
        }
        if (item.GetComponent<Animator>() is { } a && a.HasState(ItemClip))
        {
            a.Play(ItemClip);
        }
        faguangEffect?.SetActive(true);
    }

    public override void OnClickClose()
    {
        if (!CanTake)
        {
            return;
        }
        SoundManager.PlayAudioEffect("Claim");
        faguangEffect?.SetActive(false);
        HandBack();
        gameObject!.Scene.Routines.Start(CloseLater(), gameObject);
    }

    // The celebration plays before the close, with the panel still over the screen, so taps meanwhile do nothing.
    private IEnumerator CloseLater()
    {
        yield return Wait.Seconds(0.9f);
        if (oneRewardPannelData?.propItem.GetComponent<Canvas>() is { } c)
        {
            c.SortingOrder = ReturnedOrder;
        }
        UIManager.Instance.CloseUI(this, false, true);
    }

    private void TakeNow()
    {
        UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, false);
        HandBack();
        UIManager.Instance.CloseUI(this, false, false);
    }

    private void HandBack()
    {
        if (!handedBack)
        {
            handedBack = true;
            oneRewardPannelData?.getCallback();
        }
    }

    /// <summary>
    /// Closed by anything but its tap (every panel closed at once, a level starting): the lifted item still goes
    /// back to its opener, drawn at its own order again, never left large over whatever opens next.
    /// </summary>
    public override void OnClose()
    {
        base.OnClose();
        if (handedBack || oneRewardPannelData?.propItem is not { IsDestroyed: false } item)
        {
            return;
        }
        UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, false);
        if (item.GetComponent<Canvas>() is { } c)
        {
            c.SortingOrder = ReturnedOrder;
        }
        HandBack();
    }

    public static Node Template()
    {
        var root = ViewTemplates.View(ViewAddress, out var c);
        c.Components.Add(new CanvasGroup());
        c.Children.Add(new Node("background") { Stretch = 0, Components = { new Image { Color = Look.Backdrop }, new Button { PressScale = 1f } } });
        c.Children.Add(new Node("effect_daoju_faguang")
        {
            Anchor = new Vector2(0.5f, 0.5f),
            Position = new Vector2(0, 80),
            Size = new Vector2(560, 560),
            Active = false,
            Components = { new Image { Sprite = new Sprite(GeneratedArt.Circle), Color = new Color(1f, 0.9f, 0.4f, 0.4f), RaycastTarget = false } },
        });
        c.Children.Add(new Node("Prop") { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, 80), Size = Vector2.Zero });
        c.Children.Add(new Node("OpenChestAnimation") { Size = Vector2.Zero, Components = { new OpenChestAnimation { time = 0.6f } } });
        c.Children.Add(Look.Label("Title", UtilsString.LanguageText(Language_Key.RewardLevel_Claim), Look.TitleSize, Look.Star, bold: true).With(n =>
        {
            n.Anchor = new Vector2(0.5f, 0.5f);
            n.Position = new Vector2(0, 460);
            n.Size = new Vector2(1000, 120);
        }));
        return root;
    }
}
