/*
 * Turns arriving hammers into evenly spaced digs. AddShowCount raises flyCount when a hammer
 * lands, and UpdateLogic lets m_aniIndex catch up one dig at a time, so hammers landing together
 * queue up. Once the last dig's gap has passed, UpdateLogic sends the statue target and deletes
 * the adornment.
 */
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;


namespace MarblePuzzle.Game.game.bosses.adornments;

/// <summary>
/// A statue dug out of rock: each cleared hammer ball gives one strike, the pickaxe digs once per strike 24 steps
/// apart, and after the fourth dig the statue counts as one statue target and leaves the board.
/// </summary>
public sealed class SceneStatue : BaseAdornment, IAdornmentCounter
{
    public const int StyleNumber = 1042;
    /// <summary>
    /// UpdateLogic waits while NextFrame is at or past the current frame, so a dig at frame 100
    /// sets 123 and the next can start at 124.
    /// </summary>
    public const int DigGap = 23;

    public int ReadyflyCount;
    public int flyCount;
    public int hammerCount = 4;
    /// <summary>
    /// Digs started so far; it never passes flyCount, and the rock stage is worked out from it.
    /// </summary>
    public int m_aniIndex;
    public int NextFrame;
    public bool isClear;

    private readonly AdornmentAnim anim = new();

    public override AdornmentAnim? Clip => anim;

    /// <summary>Rock stages left (4 at first, 0 when dug out).</summary>
    public int RockStage { get; private set; }

    /// <summary>Frames at which each dig started.</summary>
    public List<int> Digs { get; } = new();

    public string CounterText => Math.Max(0, hammerCount - flyCount).ToString(System.Globalization.CultureInfo.InvariantCulture);

    protected override void InitData()
    {
        ReadyflyCount = flyCount = m_aniIndex = 0;
        hammerCount = 4;
        NextFrame = 0;
        isClear = false;
        Digs.Clear();
        UpdateRenderPosition(0f);
        Draw();
    }

    public override void Draw() => RockStage = Math.Max(0, hammerCount - m_aniIndex);

    /// <summary>A hammer has reached this statue.</summary>
    public void AddShowCount()
    {
        if (flyCount >= hammerCount || playerData is not { } board)
        {
            return;
        }

        flyCount++;
        // The level's end is held back only when every statue's ReadyflyCount has reached the
        // hammer count. The hold covers the digs still due plus 1.02 s: with one dig left it is
        // 0.46 + 1.02 = 1.48 s.
        if (flyCount >= hammerCount && board.m_AdornmentElement.SceneStatues.All(s => s.ReadyflyCount >= hammerCount))
        {
            var result = board.m_ResultElement;
            var hold = board.Frame + UtilsTime.Seconds2Frame((hammerCount - m_aniIndex) * 0.46f + 1.02f);
            result.m_AnimTime = Math.Max(result.m_AnimTime, hold);
        }
    }

    public override void UpdateLogic()
    {
        anim.Advance();
        var board = playerData;
        if (board == null || isClear || flyCount <= 0 || NextFrame >= board.Frame)
        {
            return;
        }

        if (m_aniIndex < flyCount)
        {
            m_aniIndex++;
            Digs.Add(board.Frame);
            // The rock changes on the clip's event rather than at the dig's start. If the clip did
            // not start, no event would come, so Dig is called directly below.
            anim.Play(StyleNumber, "animation_new", false, null, _ => Dig());
            if (!anim.IsPlaying)
            {
                Dig();
            }

            NextFrame = board.Frame + DigGap;
            return;
        }

        // Reached only after the fourth dig's own gap, which leaves its clip time to show.
        if (flyCount >= hammerCount)
        {
            TypeEventSystem.Send(new EventType.ClearBall(ClearType.Normal, BallStyle.Statue, BallStyle.Statue,
                LogicPosition.X, LogicPosition.Y, 0, 0f));
            isClear = true;
            board.m_AdornmentElement.DeleteAdornment(this);
        }
    }

    private void Dig()
    {
        Draw();
        SoundManager.PlayAudioEffect("Dig0" + CosmeticRandom.Range(1, 3));
        EffectManager.Play(10772, LogicPosition, isAsync: true);
    }

    public override void Release()
    {
        anim.Stop();
        base.Release();
    }
}
