using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// A note group: it carries a colour but never joins a colour run; a run of its own colour matched right beside
/// it clears it. A shot that would land between two linked note groups is destroyed instead.
/// </summary>
public sealed class NoteGroupBall : BaseBall
{
    protected override void OnInitData()
    {
        ListenMatchClear(colourOnly: true);
        if (ClearStyle == Style || !BallKinds.IsNormalBall(ClearStyle))
        {
            ClearStyle = DrawColour();
        }
    }

    public override int LookVariant => KindLooks.Variant(ClearStyle, 0);

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        if (clearType != ClearType.Result)
        {
            EffectManager.Play(10750 + (int)ClearStyle, LogicPosition);
            SoundManager.PlayAudioEffect("Match_MusicalNote");
        }

        base.OnClear(clearType, index, audioType);
    }
}
