using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// A wooden barrel hiding a colour: a run cleared beside it breaks it, and a plain ball of the hidden colour (or one
/// drawn from the level's generator) takes its place at the same progress and links.
/// </summary>
public class BarrelBall : BaseBall
{
    protected override void OnInitData()
    {
        ListenMatchClear();
        isFirstTarget = Style == BallStyle.Barrel;
    }

    public override void UpdateRenderPosition(float interpolation)
    {
        base.UpdateRenderPosition(interpolation);
        Rotate();
    }

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        if (clearType == ClearType.Result)
        {
            base.OnClear(clearType, index, audioType);
            return;
        }

        SoundManager.PlayAudioEffect("Match_Wooden");
        if (Style == BallStyle.Barrel2)
        {
            EffectManager.Play(10114, LogicPosition);
            isFirstTarget = true;
            DropToSingle(clearType, BallStyle.Barrel, recolour: false);
            return;
        }

        Break(clearType, index, audioType);
    }

    private void Break(ClearType clearType, int index, ClearAudioType audioType)
    {
        isFirstTarget = false;
        var board = PlayerData!;
        BallStyle colour;
        if (BallKinds.IsNormalBall(ClearStyle))
        {
            colour = ClearStyle;
        }
        else if (board.BallElement.RandomBallStyleByInit(null, null) is { } drawn)
        {
            colour = drawn;
        }
        else
        {
            base.OnClear(clearType, index, audioType);
            return;
        }

        EffectManager.Play(10115, LogicPosition);
        board.EnergyElement.CollectEnergy(LogicPosition, index, PopTextType.Score);
        SendClearRecord(clearType, Style);
        GenerateAndReplaceBall(colour, colour, this);
    }
}
