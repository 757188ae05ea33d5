/*
 * Settles a colour in OnInitData, then lets OnCollision pass on only a shot of that colour as a
 * single clear, which OnClear shows and hands to the base.
 */
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.balls;

/// <summary>A slime of one colour: only a shot ball of that colour dissolves it; it never joins a run.</summary>
public sealed class SlimeBall : BaseBall
{
    protected override void OnInitData()
    {
        // A ClearStyle equal to the slime's own style, or outside the normal balls, is no usable
        // colour, so one is drawn; without a board it is Orange.
        if (ClearStyle == Style || !BallKinds.IsNormalBall(ClearStyle))
        {
            ClearStyle = PlayerData?.BallElement.RandomBallStyleByInit(null, null) ?? BallStyle.Orange;
        }
    }

    public override void DrawBall() => PlayAnim("idle", true);

    public override int LookVariant => KindLooks.Variant(ClearStyle, 0);

    public override void OnCollision(BallStyle ballStyle)
    {
        if (ballStyle == ClearStyle)
        {
            PlayerData?.ClearElement.SingleClear(this, ClearType.Normal, ClearAudioType.Normal);
        }
    }

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        if (clearType != ClearType.Result)
        {
            // The effect number is 10820 plus the colour's enum value, so renumbering BallStyle
            // would change which effect plays.
            EffectManager.Play(10820 + (int)ClearStyle, LogicPosition);
            SoundManager.PlayAudioEffect("Match_Slime");
        }

        base.OnClear(clearType, index, audioType);
    }
}
