using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.balls;

/// <summary>A diamond of a colour, never part of a run: a run of its colour beside it, or any direct clear, takes it.</summary>
public sealed class DiamondsBall : BaseBall
{
    protected override void OnInitData()
    {
        ListenMatchClear(colourOnly: true);
        if (Style == ClearStyle)
        {
            ClearStyle = DrawColour();
        }
    }

    public override int LookVariant => KindLooks.Variant(ClearStyle, 0);

    public override void OnCollision(BallStyle ballStyle)
    {
    }

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        base.OnClear(clearType, index, audioType);
        SoundManager.PlayAudioEffect("Match_diamond");
        EffectManager.Play(10090 + (int)ClearStyle, LogicPosition, isAsync: true);
    }
}
