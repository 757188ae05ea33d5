using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// The universal card: two coloured layers cover it and peel like coloured balls (only runs of the current layer's
/// colour beside it count); face up it pairs with any card.
/// </summary>
public sealed class CardsUniversalBall : CardsPairing
{
    private int layerNum = 2;
    private BallStyle oneStyle = BallStyle.None;
    private BallStyle twoStyle = BallStyle.None;

    public int LayerNum => layerNum;

    public BallStyle OneStyle => oneStyle;

    public BallStyle TwoStyle => twoStyle;

    public override bool IsFaceUp => layerNum == 0;

    // The layer the picture shows: it changes when a peel's flip event puts the next one on.
    private int ShownLayer => animatorEvent.ShownBallName switch
    {
        "321" => 0,
        "321_0" or null => 2,
        _ => 1,
    };

    public override int LookVariant => KindLooks.Variant(ShownLayer > 0 ? ColourOf(ShownLayer) : null, ShownLayer);

    private BallStyle ColourOf(int layer) => layer == 2 ? oneStyle : twoStyle;

    /// <summary>The picture name of a layer: "321_" and the inner colour while one layer is left, "321" face up.</summary>
    private string NameOf(int layer) => layer switch
    {
        0 => "321",
        1 => "321_" + ((int)twoStyle).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => "321_0",
    };

    protected override void OnInitData()
    {
        ResetCard();
        oneStyle = BallStyle.None;
        twoStyle = BallStyle.None;
        layerNum = 2;
        isFirstTarget = false;
        if (ExtraParams is { Length: >= 2 } p)
        {
            oneStyle = (BallStyle)p[0];
            twoStyle = (BallStyle)p[1];
            if (p.Length == 3)
            {
                isFirstTarget = p[2] == 0;
                layerNum = p[2] <= 2 ? Math.Max(0, p[2]) : 2;
            }
        }

        if (oneStyle == BallStyle.None || twoStyle == BallStyle.None)
        {
            var balls = PlayerData?.BallElement;
            oneStyle = balls?.RandomBallStyleByInit(null, null) ?? 0;
            twoStyle = balls?.RandomBallStyleByInit(oneStyle, null) ?? 0;
            RefreshVo();
        }

        ClearStyle = LayerColour;
        animatorEvent.m_BallName = NameOf(layerNum);
        animatorEvent.ShowBallName(NameOf(layerNum));
    }

    /// <summary>The colour the card answers to now: the outer layer, the inner one, then "a card".</summary>
    public BallStyle LayerColour => layerNum switch
    {
        2 => oneStyle,
        1 => twoStyle,
        _ => BallStyle.Cards,
    };

    public override void RefreshVo() => WriteExtraParams((int)oneStyle, (int)twoStyle, layerNum);

    public override int SurplusClear() => surplusClear = layerNum;

    protected override void OnMatchBeside(EventType.MatchClear e)
    {
        if (layerNum > 0 && e.clearStyle == LayerColour)
        {
            base.OnMatchBeside(e);
        }
    }

    protected override bool IsPartnerKind(BaseBall b, out bool preferred)
    {
        preferred = b.Style is >= BallStyle.CardsSpade and <= BallStyle.CardsCrown;
        return preferred || b.Style == BallStyle.CardsUniversal;
    }

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        if (clearType == ClearType.Result)
        {
            CommonClear(clearType, index, audioType);
            return;
        }

        if (layerNum == 0)
        {
            ClearFaceUp(clearType, index, audioType);
            return;
        }

        layerNum--;
        ClearStyle = LayerColour;
        animatorEvent.m_BallName = NameOf(layerNum);
        RefreshVo();
        TransitionState(BallStates.Going);
        if (layerNum == 0)
        {
            StartFlip(FlipFrames + 1);
        }
        else
        {
            PlayFlip();
            SoundManager.PlayAudioEffect("Match_CardFilp");
        }
    }

    public override void Release()
    {
        layerNum = 2;
        oneStyle = BallStyle.None;
        twoStyle = BallStyle.None;
        base.Release();
    }
}
