using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.skills;

namespace MarblePuzzle.Game.game.bosses.adornments;

/// <summary>
/// The black king: every few seconds he throws a soldier at a chain ball or sends a horse to a free square; each
/// piece that arrives lowers his number, and at zero he breaks and leaves the board. Horses with no square to go to
/// keep him waiting.
/// </summary>
public sealed class ChessKing : BaseAdornment, IAdornmentCounter
{
    public const int StyleNumber = 1030;

    /// <summary>Steps from the last arrival to the break (0.5 s).</summary>
    public const int BreakSteps = 25;

    public readonly AdornmentAnim skeletonAnimation = new();
    public int nextSkillFrame;
    public int soldier;
    public float intervalTime;
    public float oneIntervalTime;
    public int generateIndex;
    public int eventIndex;
    public int horseCount;
    private int breakFrame;
    private Action<EventType.UpdateChessKingText>? textHandler;
    private Action<EventType.UpdateChessHorseCD>? cdHandler;

    /// <summary>Soldiers and horses thrown so far.</summary>
    public int SoldiersThrown { get; private set; }

    public int HorsesSent { get; private set; }

    public string CounterText => (soldier + horseCount).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public override AdornmentAnim? Clip => skeletonAnimation;

    // Our template's model stands 60 above the object's place: the shots start there.
    public Vector3 ModelPosition => LogicPosition + new Vector3(0f, 60f, 0f);

    private int Now => playerData?.Frame ?? 0;

    private static int Frames(float s) => UtilsTime.Seconds2Frame(s);

    protected override void InitData()
    {
        textHandler ??= UpdateChessKingText;
        cdHandler ??= UpdateChessHorseCD;
        TypeEventSystem.Register(textHandler);
        TypeEventSystem.Register(cdHandler);
        soldier = param1;
        intervalTime = param4 > 0f ? param4 * 0.5f : 5f;
        oneIntervalTime = param3 > 0f ? param3 * 0.5f : 5f;
        horseCount = multParamList is [{ extraParams: [var h, ..] }, ..] ? h : 0;
        nextSkillFrame = 0;
        generateIndex = param2;
        breakFrame = 0;
        SoldiersThrown = 0;
        HorsesSent = 0;
        PlayAnim("animation", true);
    }

    public void PlayAnim(string name, bool loop, Action? onComplete = null, Action<int>? onEvent = null) =>
        skeletonAnimation.Play(StyleNumber, name, loop, onComplete, onEvent);

    public override void UpdateLogic()
    {
        if (playerData is not { } board)
        {
            return;
        }

        skeletonAnimation.Advance();
        if (breakFrame > 0)
        {
            if (Now >= breakFrame)
            {
                Break(board);
            }

            return;
        }

        if (nextSkillFrame == 0)
        {
            if (board.m_ResultElement.targetType == TargetType.Multiwave && board.m_BallElement.generateIndex < generateIndex - 1)
            {
                return;
            }

            nextSkillFrame = Now + Frames(oneIntervalTime);
        }

        if (nextSkillFrame < 1 || Now <= nextSkillFrame || soldier + horseCount < 1)
        {
            return;
        }

        // Play depends on the cast: the level's generator.
        var rnd = GameData.g_Random.Range(0, 2);
        if ((rnd == 1 || soldier <= 0) && horseCount != 0)
        {
            // Without a free square (or any square at all) a horse waits: the king postpones and keeps his number.
            if (board.m_AdornmentElement.GetChessHorse() is { } square)
            {
                CreateHorse(square);
                return;
            }

            if (soldier <= 0)
            {
                nextSkillFrame = Now + Frames(intervalTime);
                return;
            }
        }

        CreateChess();
    }

    /// <summary>The king's cast at its first beat, and its fall once every piece it sent has arrived.</summary>
    public const int CastEffect = 10677, BreakEffect = 10676;

    private void Cast(Action throwPiece)
    {
        nextSkillFrame = Now + Frames(intervalTime + 2f);
        eventIndex = 0;
        SoundManager.PlayAudioEffect("ChessKingSkill");
        PlayAnim("skill", false, () =>
        {
            nextSkillFrame = Now + Frames(intervalTime);
            PlayAnim("animation", true);
        }, _ =>
        {
            eventIndex++;
            if (eventIndex == 1)
            {
                EffectManager.Play(CastEffect, ModelPosition, isAsync: true);
            }
            else if (eventIndex == 2)
            {
                throwPiece();
            }
        });
    }

    public void CreateChess() => Cast(() =>
    {
        SoldiersThrown++;
        playerData?.SkillObjectElement.Create(SkillObjectType.ChessFly, [ModelPosition]);
    });

    public void CreateHorse(ChessHorse square)
    {
        square.isSelect = true;
        Cast(() =>
        {
            HorsesSent++;
            playerData?.SkillObjectElement.Create(SkillObjectType.HorseFly, [ModelPosition, square]);
        });
    }

    private void UpdateChessKingText(EventType.UpdateChessKingText e)
    {
        if (playerData == null || breakFrame > 0 || Vector3.DistanceSquared(e.chessKingPos, ModelPosition) >= 1e-10f)
        {
            return;
        }

        if (e.isChess)
        {
            soldier--;
        }
        else
        {
            horseCount--;
        }

        if (soldier + horseCount <= 0)
        {
            breakFrame = Now + BreakSteps;
        }
    }

    private void UpdateChessHorseCD(EventType.UpdateChessHorseCD e)
    {
        if (playerData is { } board && breakFrame == 0 && !board.m_AdornmentElement.isGetChessHorse() && horseCount > 0)
        {
            nextSkillFrame = Now + Frames(5f);
        }
    }

    private void Break(GameData board)
    {
        EffectManager.Play(BreakEffect, LogicPosition);
        SoundManager.PlayAudioEffect("SecretPot_Break");
        board.m_AdornmentElement.DeleteAdornment(this);
    }

    public override void Release()
    {
        nextSkillFrame = 0;
        breakFrame = 0;
        if (textHandler != null)
        {
            TypeEventSystem.UnRegister(textHandler);
            TypeEventSystem.UnRegister(cdHandler!);
        }

        skeletonAnimation.Stop();
        base.Release();
    }
}
