using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// A hammer that a run of any colour beside it clears; cleared, it brings the first unfinished statue of the level
/// one hammer nearer to breaking. With no statue short of four it only breaks.
/// </summary>
public sealed class HammerBall : BaseBall
{
    protected override void OnInitData() => ListenMatchClear();

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        if (clearType != ClearType.Result)
        {
            PlayerData?.m_AdornmentElement.HammerCleared();
            EffectManager.Play(10773, LogicPosition, isAsync: true);
        }

        base.OnClear(clearType, index, audioType);
    }

    public override void Release()
    {
        UnlistenMatchClear();
        base.Release();
    }
}
