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

    public override int LookVariant => KindLooks.Variant(layerNum > 0 ? LayerColour : null, layerNum);

    protected override void OnInitData()
    {
        ResetCard();
        oneStyle = BallStyle.None;
        twoStyle = BallStyle.None;
        layerNum = 2;
        IsFirstTarget = false;
        if (ExtraParams is { Length: >= 2 } p)
        {
            oneStyle = (BallStyle)p[0];
            twoStyle = (BallStyle)p[1];
            if (p.Length == 3)
            {
                IsFirstTarget = p[2] == 0;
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
        RefreshVo();
        TransitionState(BallStates.Going);
        if (layerNum == 0)
        {
            StartFlip(FlipFrames + 1);
        }
        else
        {
            PlayAnim("poker_dissolve_Flip", false);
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
