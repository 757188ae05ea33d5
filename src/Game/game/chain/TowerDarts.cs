using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.chain;

/// <summary>Where the darts counter stands.</summary>
public enum DartsType
{
    Add = 0,
    Sub = 1,
    End = 2,
}

/// <summary>
/// The darts counter of a level with dartboards: every match adds a dart up to five; with five the shooter loads
/// five darts (once its ready ball allows it) and every dartboard lights up. When the last dart has gone the
/// counter collects again, or leaves for good once no dartboard is left.
/// </summary>
public sealed class TowerDarts
{
    public const int Full = 5;

    private Tower? tower;
    private bool registered;

    public int DartsNum { get; private set; }

    public DartsType Type { get; private set; } = DartsType.End;

    public bool EffectShown { get; private set; }

    public void InitData(Tower owner)
    {
        tower = owner;
        if (!registered)
        {
            registered = true;
            TypeEventSystem.Register<EventType.MatchClear>(MatchClearCallback);
            TypeEventSystem.Register<EventType.DartsChange>(DartsChange);
        }

        DartsNum = 0;
        Type = DartsType.Add;
        EffectShown = false;
    }

    public bool IsTowerDarts() => Type == DartsType.Add && DartsNum > Full - 1;

    private void MatchClearCallback(EventType.MatchClear e)
    {
        if (Type != DartsType.Add || tower?.PlayerData is not { } board || !OnBoard(e, board))
        {
            return;
        }

        if (DartsNum < Full)
        {
            DartsNum++;
            SoundManager.PlayAudioEffect("Shuriken_Get");
            if (DartsNum < Full)
            {
                return;
            }
        }

        tower.TowerDarts(true);
    }

    // Another board's runs (a tool playing its own level) do not count here.
    private static bool OnBoard(EventType.MatchClear e, GameData board) =>
        (e.prevBall ?? e.nextBall) is not { } b || b.PlayerData == null || b.PlayerData == board;

    public void TowerDartsPress()
    {
        if (!IsTowerDarts())
        {
            return;
        }

        Type = DartsType.Sub;
        EffectShown = false;
        TypeEventSystem.Send(new EventType.DartboardLight(true));
    }

    public void IsShowEffect(bool show) => EffectShown = show;

    /// <summary>A dart was fired.</summary>
    public void SubDarts()
    {
        if (DartsNum > 0)
        {
            DartsNum--;
        }

        if (DartsNum > 0)
        {
            return;
        }

        // The last dart is gone: a moment later the next tap shot waits the full shot space again.
        if (GameController.ClearSpaceCount is { } clear)
        {
            MarblePuzzle.Engine.Tweening.Tweens.DelayedCall(0.24f, clear);
        }

        if (tower?.PlayerData is { } board && board.BallElement.IsPathBallStyle(BallStyle.DartboardBall))
        {
            Type = DartsType.Add;
        }
        else
        {
            Type = DartsType.End;
            Release();
        }
    }

    private void DartsChange(EventType.DartsChange e)
    {
        if (Type == DartsType.Add && tower?.PlayerData is { } board && !board.BallElement.IsPathBallStyle(BallStyle.DartboardBall))
        {
            Type = DartsType.End;
            Release();
        }
    }

    public void Release()
    {
        EffectShown = false;
        if (registered)
        {
            registered = false;
            TypeEventSystem.UnRegister<EventType.MatchClear>(MatchClearCallback);
            TypeEventSystem.UnRegister<EventType.DartsChange>(DartsChange);
        }
    }
}
