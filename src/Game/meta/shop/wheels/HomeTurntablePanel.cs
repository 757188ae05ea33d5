/*
 * Runs the eight-slot home wheel on top of WheelPanel, which does the draw, the turn and the prize
 * pop-up. Opening takes the tier from the offer, holds it to the tiers loaded, then starts the
 * base opening. A video tap goes through OfferAnswer to Spin, which calls Grant before the wheel
 * turns; Stopped follows once the wheel has halted and the prize is showing.
 */
using System.Globalization;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Game.meta.shop.wheels;

public sealed record HomeTurntablePanelData(QKOPSItem? qkOPSItem) : IUIData;

/// <summary>The home wheel (eight slots): its tier comes from the offer's "turntable_ID", its spins by video.</summary>
public sealed class HomeTurntablePanel : WheelPanel
{
    public const string ViewAddress = "HomeTurntablePanel";
    public const string TierKey = "turntable_ID";

    /// <summary>
    /// Keeps its last value when an opening brings no readable tier.
    /// </summary>
    public int index;

    protected override int SlotCount => 8;

    protected override (float at, float flap)[] samplePoints => PrizeWheel.HomePegs;

    public static List<int[][]> Tiers() => [.. HomeTurntableConfig.Instance.dataArray.Select(r => Row(r.reward1, r.reward2, r.reward3, r.reward4, r.reward5, r.reward6, r.reward7, r.reward8))];

    protected override List<int[][]> ReadTiers() => Tiers();

    protected override int TierInUse => index;

    private static readonly (Color top, Color bottom)[] Gradients = [(new Color(1f, 0.98f, 0.9f), new Color(1f, 0.8478085f, 0.3443396f))];

    public override (Color top, Color bottom)[] colorGradients => Gradients;

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_HasOpenAnim = true;
        m_IsBackGroundClose = false;
    }

    /// <summary>
    /// Runs before the first instance exists, so the template is registered by then.
    /// </summary>
    static HomeTurntablePanel() => ViewTemplates.RegisterOnce(ViewAddress, () => Template(ViewAddress, OfferArt.Wheel8, 8));

    protected override void OnOpen()
    {
        qkOPSItem = (OpenArgs as HomeTurntablePanelData)?.qkOPSItem;
        if (qkOPSItem?.GetInfos() is { } infos && infos.TryGetValue(TierKey, out var text)
            && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var tier))
        {
            index = tier;
        }
        // With three tiers, 5 becomes 2 and -1 becomes 0; an empty table gives 0. This precedes
        // BeginOpening, which fills the slots from this tier.
        index = Math.Clamp(index, 0, Math.Max(0, rewardsDict.Count - 1));
        freeSpinBtn?.SetActive(false);
        videoSpinBtn?.SetActive(true);
        BeginOpening();
        qkOPSItem?.ActionShow(null);
    }

    public override void OnClick_VideoSpin()
    {
        // Checked before the video is asked for, since Spin does nothing while the wheel is
        // opening, turning or settling.
        if (qkOPSItem is null || !CanSpinNow)
        {
            return;
        }
        OfferAnswer.Click(qkOPSItem, () =>
        {
            Spin(true);
        });
    }

    protected override void Grant(int[] triple)
    {
        var coin = MainWindow.Instance?.coinPanel;
        var life = MainWindow.Instance?.lifePanel;
        if (coin != null)
        {
            // Both flags stay false only while base.Grant runs; either panel may be absent.
            coin.isUpdateUI = false;
        }
        if (life != null)
        {
            life.isUpdateUI = false;
        }
        base.Grant(triple);
        if (coin != null)
        {
            coin.isUpdateUI = true;
        }
        if (life != null)
        {
            life.isUpdateUI = true;
        }
    }

    /// <summary>
    /// Slot 3 sits at 135 degrees, so the wheel stops within 130 to 140, well inside its 45-degree
    /// sector.
    /// </summary>
    protected override int LandingSpread => 5;

    protected override void Stopped()
    {
        // The button returns about a second before canSpin does, so an early tap is ignored.
        videoSpinBtn?.SetActive(true);
        if (LastSlot >= 0 && CurrentPrizes is { Length: > 0 } p)
        {
            TypeEventSystem.Send(new EventType.AssetChange((AssetType)p[LastSlot][0]));
        }
    }

    public override void OnClickClose() => UIManager.Instance.CloseUI<HomeTurntablePanel>(true, true);
}
