using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;

namespace MarblePuzzle.Game.game.balls;

/// <summary>A gingerbread child: one clear by a run of any colour beside it or a clear aimed at it.</summary>
public sealed class GingerBall : BaseBall
{
    /// <summary>Made by the gingerbread man's spell (it comes in with its effect); set before its data.</summary>
    public bool IsMagic { get; private set; }

    public void SetIsMagic(bool isMagic) => IsMagic = isMagic;

    /// <summary>The spell's sparkle round a child the man made; a child the level placed has none.</summary>
    public string? idleEffects => IsMagic ? PieceLooks.Spark : null;

    public override void AddLookParts(BallLookParts parts, double now)
    {
        if (idleEffects != null)
        {
            parts.AddSparks(now, 4, 38f, 16f, new Color(1f, 0.93f, 0.7f), 2, LookSeed, 0.35f);
        }
    }

    protected override void OnInitData() => ListenMatchClear();

    public override void DrawBall()
    {
        if (IsMagic)
        {
            PlayAnim("cracker_In", State_Complete);
        }
        else
        {
            State_Complete();
        }
    }

    /// <summary>The end of the coming-in: the child idles.</summary>
    private void State_Complete() => PlayAnim("idle", true);

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        if (clearType != ClearType.Result)
        {
            EffectManager.Play(10590, LogicPosition, isAsync: true);
            SoundManager.PlayAudioEffect("Match_GBMan02");
        }

        base.OnClear(clearType, index, audioType);
    }

    public override void Release()
    {
        IsMagic = false;
        base.Release();
    }
}
