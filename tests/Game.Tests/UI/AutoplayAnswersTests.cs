/*
 * Drives the autoplay bot by hand against small fake windows and checks when it closes one that
 * did not go away after being answered. The constructor registers a template for the three panels
 * and switches the bot on. A test then opens a panel, alternates a bot tick with a fixture frame,
 * and reads the counters the panel keeps. The panels differ only in how they take an answer:
 * ignore it, handle it themselves, or start a close that does not finish.
 */
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.ui.framework;


namespace MarblePuzzle.Game.Tests.UI;

/// <summary>The autoplay bot's answers: a window that stays after its answer is closed outright, one that answers itself is given longer.</summary>
public sealed class AutoplayAnswersTests : IDisposable
{
    private readonly ViewFixture _f = new();

    public AutoplayAnswersTests()
    {
        foreach (var name in new[] { nameof(DeafPanel), nameof(BusyPanel), nameof(SlowOutPanel) })
        {
            TemplateRegistry.Register("Test/" + name, () => ViewTemplates.View(name, out _));
        }
        // The bot is static and outlives a test, so it gets one tick while switched off before it
        // is switched on, and the waiting time starts afresh.
        LevelEntry.AutoTapFromHome = false;
        AutoplayAnswers.Tick(0f);
        LevelEntry.AutoTapFromHome = true;
    }

    public void Dispose()
    {
        LevelEntry.AutoTapFromHome = false;
        AutoplayAnswers.Tick(0f);
        _f.Dispose();
    }

    [Theory]
    // Its close does nothing: closed a second wait after the first answer.
    [InlineData(false, 2 * AutoplayAnswers.WaitSeconds)]
    // It answers itself (a board played on): answered frame after frame, closed only when that runs long.
    [InlineData(true, AutoplayAnswers.WaitSeconds + AutoplayAnswers.OwnAnswerSeconds)]
    public void A_window_still_there_after_its_answers_is_closed_outright(bool answersItself, float closedAt)
    {
        // OpenUI takes its panel as a type argument, so the theory passes a flag and the branch
        // picks the type.
        if (answersItself)
        {
            _f.Manager.OpenUI<BusyPanel>();
        }
        else
        {
            _f.Manager.OpenUI<DeafPanel>();
        }
        _f.Frames(2);
        var view = AutoplayAnswers.Waiting();
        Assert.NotNull(view);
        var answered = 0;
        var closes = 0;
        void Run(float seconds)
        {
            for (var t = 0f; t < seconds; t += 1f / 60f)
            {
                AutoplayAnswers.Tick(1f / 60f);
                _f.Frames();
                answered = (view as BusyPanel)?.Answers ?? 0;
                // The view is only one of the two types, so the other cast gives null and the
                // count falls through to the panel that is open.
                closes = (view as DeafPanel)?.Closes ?? (view as BusyPanel)?.Closes ?? 0;
            }
        }

        // Stops 0.2 s short of the first wait. The next run ends 0.2 s short of closedAt, and the
        // last 0.4 s carries the total 0.2 s past it.
        Run(AutoplayAnswers.WaitSeconds - 0.2f);
        Assert.Equal((0, 0), (answered, closes));
        Run(closedAt - AutoplayAnswers.WaitSeconds);
        Assert.True(view.IsOpen, "closed outright before the second wait ran out");
        Assert.True(answersItself ? answered > 60 && closes == 0 : closes > 0, $"answers {answered}, closes {closes}");
        Run(0.4f);
        Assert.False(view.IsOpen, "a window that stayed after its answers was never closed");
        Assert.Null(AutoplayAnswers.Waiting());
    }

    [Fact]
    public void A_window_whose_close_plays_out_is_closed_and_logged_once()
    {
        var logged = Log.Enabled;
        Log.Enabled = true;
        using var capture = EngineLog.Capture();
        _f.Manager.OpenUI<SlowOutPanel>();
        _f.Frames(2);
        var view = Assert.IsType<SlowOutPanel>(AutoplayAnswers.Waiting());
        // Runs half a second past the wait, so a second press on a window already closing would
        // show up in Closes.
        for (var t = 0f; t < AutoplayAnswers.WaitSeconds + 0.5f; t += 1f / 60f)
        {
            AutoplayAnswers.Tick(1f / 60f);
            _f.Frames();
        }
        Assert.True(view.IsClosing, "the close was not pressed or did not play out");
        Assert.Equal(1, view.Closes);
        Log.Enabled = logged;
        Assert.Single(capture.All, l => l.Contains("closed " + nameof(SlowOutPanel), StringComparison.Ordinal));
        Assert.NotNull(view.Played);
        // Stands for the end of the out animation: until this callback runs the window is closing
        // but not gone.
        view.Played();
        Assert.False(view.IsOpen);
    }
}

/// <summary>A close that plays its own out until the test ends it.</summary>
public sealed class SlowOutPanel : RecordingPanel
{
    public int Closes { get; private set; }

    public Action? Played { get; private set; }

    public override void OnClickClose()
    {
        Closes++;
        UIManager.Instance.CloseUI(this);
    }

    protected override bool PlayOwnOut(Action played)
    {
        Played = played;
        return true;
    }
}

public sealed class DeafPanel : RecordingPanel
{
    public int Closes { get; private set; }

    // A close that does not close (a game kept where it stood).
    public override void OnClickClose() => Closes++;
}

public sealed class BusyPanel : RecordingPanel, IAutoplayAnswer
{
    public int Answers { get; private set; }

    public int Closes { get; private set; }

    /// <summary>
    /// Returning true reports the answer as handled, which keeps the bot from pressing close: the
    /// test expects no closes while answers mount up.
    /// </summary>
    public bool AutoplayAnswer()
    {
        Answers++;
        return true;
    }

    public override void OnClickClose() => Closes++;
}
