namespace MarblePuzzle.Game;

/// <summary>A shield of two layers: runs beside it break them; the last break sends a scroll that gives a colour ball a prop.</summary>
public sealed class ShieldBall : LayeredBall
{
    protected override int DefaultLayers => 2;

    protected override void OnInitData()
    {
        ReadLayers(2);
        ListenMatchClear();
    }

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        var had = layerNum;
        SetLayers(layerNum - 1);
        if (clearType == ClearType.Result)
        {
            base.OnClear(clearType, index, audioType);
            return;
        }

        if (had >= 2)
        {
            DrawBall();
            TransitionState(BallStates.Going);
            EffectManager.Play(10690, LogicPosition);
            SoundManager.PlayAudioEffect("Match_Shield01");
            return;
        }

        EffectManager.Play(10691, LogicPosition, isAsync: true);
        SoundManager.PlayAudioEffect("Match_Shield02");
        PlayerData?.m_SkillObjectElement.Create(SkillObjectType.PropFly, [LogicPosition]);
        base.OnClear(clearType, index, audioType);
    }
}
