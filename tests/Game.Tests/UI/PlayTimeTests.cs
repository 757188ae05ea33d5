using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.ui.widgets;


namespace MarblePuzzle.Game.Tests.UI;

public sealed class PlayTimeTests : IDisposable
{
    public PlayTimeTests()
    {
        TimerManager.Init();
        ServerManager.Reset();
    }

    public void Dispose()
    {
        ServerManager.Reset();
        TimerManager.Init();
    }

    [Fact]
    public void Sixty_one_seconds_count_down_one_minute_then_zero_and_stop()
    {
        var label = new Label();
        var time = new AntiaddictionTimeLeft { m_TimeLeft = label };
        ServerManager.Instance.m_AntiaddictionLeftTime = 61;
        time.RefreshUI();
        // The countdown keeps its own copy; the service's value is read again only when it reaches 0.
        ServerManager.Instance.m_AntiaddictionLeftTime = 0;
        TimerManager.Update(0.01f);
        Assert.Equal("剩余1分钟", label.Text);
        for (var i = 0; i < 130 && label.Text != "剩余0分钟"; i++)
        {
            TimerManager.Update(0.5f);
        }
        Assert.Equal("剩余0分钟", label.Text);
        // The service reports nothing more, so the countdown has ended and the label keeps its text.
        TimerManager.Update(5f);
        Assert.Equal("剩余0分钟", label.Text);
        Assert.Equal("已累计游玩时长:1分钟\n剩余游玩时长:1分钟\n", AntiaddictionTimeLeft.Summary(120, 60));
    }
}
