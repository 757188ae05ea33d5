using System.Globalization;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.ui.framework;
using Timer = MarblePuzzle.Game.core.Timer;

namespace MarblePuzzle.Game.ui.widgets;

/// <summary>
/// Counts down the play time the SDK's play-time limit still allows; a tap shows the time played and left.
/// Shown only under a play limit, which the desktop never sets.
/// </summary>
public sealed class AntiaddictionTimeLeft : Component
{
    public Label? m_TimeLeft;

    private Timer? m_Timer;

    /// <summary>The allowed play time in seconds, as the SDK reports it.</summary>
    public static Func<int> MaxTime { get; set; } = () => QKGame.QKSdkHost.IsConfigured ? QKGame.QKGameSDK.ANTIGetMaxTime() : 0;

    public static string Summary(long max, long left) => string.Concat(
        "已累计游玩时长:", Tool.GetMinuteBySecond_B(max - left).ToString(CultureInfo.InvariantCulture),
        "分钟\n剩余游玩时长:", Tool.GetMinuteBySecond_U(left).ToString(CultureInfo.InvariantCulture), "分钟\n");

    public void OnClickTimeLeft() =>
        UIManager.Instance.OpenUI<PromptPanel>(new PromptPanelData(Summary(MaxTime(), ServerManager.Instance.m_AntiaddictionLeftTime), null));

    /// <summary>Starts the countdown from the service's value; nothing while no time is left.</summary>
    public void RefreshUI()
    {
        var s = ServerManager.Instance.m_AntiaddictionLeftTime;
        if (s < 1)
        {
            return;
        }
        ReleaseTime();
        m_Timer = TimerManager.Repeat(0, 1000, () =>
        {
            s--;
            if (m_TimeLeft != null)
            {
                m_TimeLeft.Text = "剩余" + Tool.GetMinuteBySecond_U(s).ToString(CultureInfo.InvariantCulture) + "分钟";
            }
            if (s < 1)
            {
                ReleaseTime();
                RefreshUI();
            }
        });
    }

    public void ReleaseTime()
    {
        m_Timer?.Release();
        m_Timer = null;
    }

    public override void OnDestroy() => ReleaseTime();
}
