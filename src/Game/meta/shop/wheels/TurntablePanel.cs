using MarblePuzzle.Engine;
using QKGame;

namespace MarblePuzzle.Game;

public sealed record TurntablePanelData(QKOPSItem? qkOPSItem, Action<int[]>? closeFunc) : IUIData;

/// <summary>
/// The level wheel (six slots) around a level's start and retry: the first spin is free when it came with an
/// offer, later ones by video, and each spin moves the prizes up one tier until the level is left.
/// </summary>
public sealed class TurntablePanel : WheelPanel
{
    public const string ViewAddress = "TurntablePanel";
    public const string VideoNode = "v_turntableSlap";

    private Action<int[]>? closeFunc;

    protected override int SlotCount => 6;

    protected override (float at, float flap)[] Pegs => PrizeWheel.LevelPegs;

    public static List<int[][]> Tiers() => [.. TurntableConfig.Instance.dataArray.Select(r => Row(r.reward1, r.reward2, r.reward3, r.reward4, r.reward5, r.reward6))];

    protected override int[][] CurrentPrizes
    {
        get
        {
            var tiers = Tiers();
            return tiers.Count == 0 ? [] : tiers[Math.Clamp(Global.turntableIndex, 0, tiers.Count - 1)];
        }
    }

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_HasOpenAnim = true;
        m_IsBackGroundClose = false;
    }

    static TurntablePanel() => ViewTemplates.RegisterOnce(ViewAddress, () => Template(ViewAddress, OfferArt.Wheel6, 6));

    protected override void OnOpen()
    {
        var data = OpenArgs as TurntablePanelData;
        qkOPSItem = data?.qkOPSItem;
        closeFunc = data?.closeFunc;
        qkOPSItem?.ActionShow(null);
        SpinButton?.SetActive(qkOPSItem != null);
        VideoButton?.SetActive(qkOPSItem == null);
        BeginOpening();
    }

    public override void OnClick_VideoSpin()
    {
        var item = new QKOPSNode(null).GetOPSItem(VideoNode);
        if (item is null)
        {
            return;
        }
        OfferAnswer.Click(item, () =>
        {
            Spin(true);
        });
    }

    protected override void Stopped()
    {
        VideoButton?.SetActive(true);
        if (Global.turntableIndex >= Tiers().Count - 1)
        {
            return;
        }
        Global.turntableIndex++;
        SoundManager.PlayAudioEffect("SpinShuffle");
        TimerManager.Delay(200, FillSlots);
    }

    public override void OnClickClose()
    {
        UIManager.Instance.CloseUI<TurntablePanel>(false, true);
        closeFunc?.Invoke([.. addRewards]);
    }
}
