using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.bosses.adornments;

/// <summary>
/// The mole beside the first path: driven by its skill record it pops up every few seconds and, half a second
/// later, pushes a mole ball into the first path's chain behind a drawn ball near the head.
/// </summary>
public sealed class DiglettAdornment : BaseAdornment
{
    public const int StyleNumber = 1022;
    public const int PopUpFrames = 25;
    public const int GuideDelayFrames = 20;

    public readonly AdornmentAnim skeletonAnimation = new();

    public DiglettSkillConfigData? skill;
    public int nextFrame;
    public int speed;
    public int scope;
    public bool attack;
    private int guideFrame = -1;
    private Action<EventType.OpeningStageChange>? openingHandler;

    /// <summary>Whether the opening has shown it, and the mole balls pushed so far.</summary>
    public bool Shown { get; private set; }

    public int Pushes { get; private set; }

    public override AdornmentAnim? Clip => skeletonAnimation;

    private int Now => playerData?.Frame ?? GameController.g_CurLogicFrame;

    protected override void InitData()
    {
        m_IsKilled = true;
        attack = false;
        Shown = false;
        Pushes = 0;
        guideFrame = -1;
        if (skill == null && playerData is { } board && board.m_AdornmentElement.MoleSkillId > 0)
        {
            UpdateSkill(board.m_AdornmentElement.MoleSkillId, true);
        }

        if (skill == null)
        {
            Log.W("mole placed without a skill record: it stays hidden and idle");
        }

        playerData?.m_BallElement.SetGuideBall(GuidePanelType.Mole);
        openingHandler ??= OpeningIsOverCallback;
        TypeEventSystem.Register(openingHandler);
    }

    public override void Draw() => Visible = Shown;

    public void UpdateSkill(int skillID, bool isOne)
    {
        param1 = skillID;
        var found = DiglettSkillConfig.GetData(skillID);
        if (found == null)
        {
            Log.EOnce("mole skill " + skillID, "mole skill " + skillID + " has no DiglettSkillConfig row: the mole keeps its state");
            return;
        }

        skill = found;
        if (isOne)
        {
            nextFrame = Now + found.FirstAriseSteps;
        }

        speed = found.speed;
        m_IsKilled = false;
    }

    private void OpeningIsOverCallback(EventType.OpeningStageChange e)
    {
        if (e.stage == OpeningStage.UI && playerData != null)
        {
            Show();
        }
    }

    private void Show()
    {
        Shown = Visible = true;
        skeletonAnimation.Play(StyleNumber, "In", false, () => skeletonAnimation.Play(StyleNumber, "idle", true));
    }

    public override void UpdateLogic()
    {
        if (m_IsKilled || skill == null || playerData is not { } board)
        {
            return;
        }

        skeletonAnimation.Advance();
        if (guideFrame >= 0 && Now >= guideFrame)
        {
            guideFrame = -1;
            if (Push(board, 5))
            {
                nextFrame = Now + skill.frequency * LogicTime.StepsPerSecond;
            }
        }

        if (Now < nextFrame)
        {
            return;
        }

        if (!attack)
        {
            // A board that never got the opening's UI stage (a tool's) shows the mole at its first pop-up.
            if (!Shown)
            {
                Shown = Visible = true;
            }

            attack = true;
            nextFrame = Now + PopUpFrames;
            PlayShoot();
            return;
        }

        attack = false;
        nextFrame = Now + skill.frequency * LogicTime.StepsPerSecond;
        scope = DrawScope(skill.scope, GameData.g_Random);
        Push(board, scope);
    }

    /// <summary>The depth of a push: one value as it stands, two as an inclusive range drawn on the level's generator.</summary>
    public static int DrawScope(int[] range, SRandom random)
    {
        if (range.Length == 0)
        {
            return 1;
        }

        if (range.Length == 1)
        {
            return range[0];
        }

        var lo = Math.Min(range[0], range[1]);
        var hi = Math.Max(range[0], range[1]);
        return random.Range(lo, hi + 1);
    }

    /// <summary>One guided move (the mole mode's first visit): pop up, and push behind the fifth ball 400 ms later.</summary>
    public void GuideSkill()
    {
        PlayShoot();
        guideFrame = Now + GuideDelayFrames;
    }

    private void PlayShoot() =>
        skeletonAnimation.Play(StyleNumber, "shoot", false, () => skeletonAnimation.Play(StyleNumber, "idle", true));

    private bool Push(GameData board, int depth)
    {
        var paths = board.m_PathElement.Paths;
        if (paths.Count == 0 || paths[0].Chain.Head is not { } ball)
        {
            return false;
        }

        for (var i = 1; i < depth && ball.Next != null; i++)
        {
            ball = ball.Next;
        }

        SoundManager.PlayAudioEffect("MouseUp");
        paths[0].GenerateAndInsert(BallStyle.DiglettEliteBall, BallStyle.DiglettEliteBall, [1, speed], ball, 1f);
        Pushes++;
        return true;
    }

    public override void Release()
    {
        skeletonAnimation.Stop();
        if (openingHandler != null)
        {
            TypeEventSystem.UnRegister(openingHandler);
        }

        skill = null;
        Shown = false;
        base.Release();
    }
}
