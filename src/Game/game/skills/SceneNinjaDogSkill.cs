/*
 * Waits for a continue event, lets a delay pass, then draws one path with room and has
 * ScenePathNinjaDogSkill.Place put a dog on it. OnContinue arms isContinue and sets nextFrame;
 * UpdateLogic disarms it only after a dog is placed, so a failed attempt is repeated on the next
 * step.
 */
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.skills;

/// <summary>The level-wide ninja-dog skill: it picks the path itself, among those with room in their last third.</summary>
public sealed class SceneNinjaDogSkill : SceneSkill
{
    public int firstTime;
    public int gapTime;
    public float progress;
    public int nextFrame;
    public bool isContinue;
    private Action<EventType.SceneNinjaDogContinue>? handler;

    public SceneNinjaDogSkill(int firstTime, int gapTime, float progress)
    {
        this.firstTime = firstTime < 1 ? 5 : firstTime;
        this.gapTime = gapTime < 1 ? 5 : gapTime;
        this.progress = progress;
    }

    public override void InitData()
    {
        handler ??= OnContinue;
        TypeEventSystem.Register(handler);
        isContinue = false;
        nextFrame = 0;
    }

    public override void Release()
    {
        if (handler != null)
        {
            TypeEventSystem.UnRegister(handler);
        }

        isContinue = false;
        nextFrame = 0;
    }

    private void OnContinue(EventType.SceneNinjaDogContinue e)
    {
        isContinue = true;
        // nextFrame is 0 only before the first dog is scheduled, so firstTime applies once and
        // gapTime from then on. The event's path index is ignored.
        nextFrame = (playerData?.Frame ?? 0) + UtilsTime.Seconds2Frame(nextFrame != 0 ? gapTime : firstTime);
    }

    /// <summary>
    /// For a path of 3000 with its head at 1000 this is 2001. With the head at 2500 it is 2910,
    /// past the end of 2800 left by a 200 margin, so that path is passed over.
    /// </summary>
    private static float StartOf(BallPath path) =>
        MathF.Max(0.667f * path.TotalDistance, path.HeadProgress + ScenePathNinjaDogSkill.AheadOfHead);

    public override void UpdateLogic()
    {
        // A board that starts play without the opening's hand-out (a tool's run) starts the dogs on its first step.
        if (nextFrame == 0 && !isContinue && playerData?.StateEquals(GameData.StatePlaying) == true)
        {
            OnContinue(new EventType.SceneNinjaDogContinue(-1));
        }

        if (!isContinue || playerData is not { } board || board.Frame < nextFrame)
        {
            return;
        }

        var candidates = new List<BallPath>(4);
        foreach (var path in board.PathElement.Paths)
        {
            if (!path.isOpenTempTotalD
                && path.TotalDistance - ScenePathNinjaDogSkill.EndMarginOf(board, path) - StartOf(path) >= 0f)
            {
                candidates.Add(path);
            }
        }

        if (candidates.Count == 0)
        {
            return;
        }

        var chosen = candidates[GameData.g_Random.Range(0, candidates.Count)];
        var a = StartOf(chosen);
        var b = chosen.TotalDistance - ScenePathNinjaDogSkill.EndMarginOf(board, chosen);
        // Fails when a wormhole leaves no room; the skill then stays armed and draws a path again.
        if (ScenePathNinjaDogSkill.Place(board, chosen, a, b))
        {
            isContinue = false;
        }
    }
}
