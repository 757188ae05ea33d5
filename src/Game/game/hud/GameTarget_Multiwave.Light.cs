using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.game.hud;

/// <summary>
/// The light of a cleared wave: once the board is empty a light leaves the last cleared ball and flies into the
/// wave's marker, which flashes done; the next wave's marker lights a little after that wave rolls in.
/// Frame time only: the wave road itself runs on the logic step.
/// </summary>
public sealed partial class GameTarget_Multiwave
{
    public const string LightName = "MultiwaveFly";
    public const string DoneState = "L_Start_An_01";
    public const string LitState = "L_Start_An_02";

    /// <summary>The light waits half a second, then flies so as to land as the next wave rolls in.</summary>
    public const float LightWait = 0.5f;
    public const float LightFlight = (ResultElement.WaveLightSteps * 0.02f) - LightWait - 0.05f;
    private const float RevealDelay = 0.9f;
    private const float FlashSeconds = 0.3f;

    private readonly string[] states = new string[MaxWaves];
    private readonly float[] reveal = new float[MaxWaves];
    private readonly float[] flash = new float[MaxWaves];
    private Action<EventType.ClearBall>? onClear;
    private Vector2? lastClear;
    private bool wasCleared;
    private SceneObject? light;
    private Vector2 lightStart;
    private int lightWave;
    private float lightWait = -1f;

    /// <summary>The state a wave's marker played last ("" before any).</summary>
    public string StateOf(int wave) => wave >= 0 && wave < Count ? states[wave] ?? "" : "";

    /// <summary>Whether a wave's light is on its way to its marker.</summary>
    public bool IsLightOnItsWay => light is { IsDestroyed: false };

    /// <summary>Lights that reached their marker in this level.</summary>
    public int LightsLanded { get; private set; }

    public override void OnEnable()
    {
        onClear ??= ClearBallCallback;
        TypeEventSystem.UnRegister(onClear);
        TypeEventSystem.Register(onClear);
        wasCleared = false;
        lastClear = null;
    }

    public override void OnDisable()
    {
        if (onClear != null)
        {
            TypeEventSystem.UnRegister(onClear);
        }

        EndLight();
    }

    // A panel copy is shown complete: only the live bar keeps where the last ball was cleared.
    private void ClearBallCallback(EventType.ClearBall e)
    {
        if (isRegister)
        {
            lastClear = new Vector2(e.x, e.y);
        }
    }

    private void ResetLight(int i)
    {
        states[i] = "";
        reveal[i] = 0f;
        flash[i] = 0f;
        if (i == 0)
        {
            EndLight();
            LightsLanded = 0;
            lastClear = null;
            wasCleared = false;
        }
    }

    private void EndLight()
    {
        if (light is { IsDestroyed: false } l)
        {
            l.Destroy();
        }

        light = null;
        lightWait = -1f;
    }

    // A done marker flashes at once; a newly lit one waits for its wave to be under way.
    private void Animate(int i, Mark from, Mark to)
    {
        if (!IsLive || from == Mark.Dark && to == Mark.Lit && i == 0)
        {
            return;
        }

        if (to == Mark.Done)
        {
            reveal[i] = 0f;
            Play(i, DoneState);
        }
        else if (to == Mark.Lit && from == Mark.Dark)
        {
            reveal[i] = RevealDelay;
        }
    }

    private void Play(int i, string state)
    {
        states[i] = state;
        flash[i] = FlashSeconds;
    }

    // The board found cleared starts one light from the last cleared ball; a pending clear flies once.
    private void FollowLight(GameData data)
    {
        var cleared = data.m_ResultElement.waveClearedSteps >= 0;
        if (cleared && !wasCleared && lastClear is { } at)
        {
            lastClear = null;
            StartLight(at, data.m_BallElement.generateIndex);
        }

        wasCleared = cleared;
    }

    private void StartLight(Vector2 board, int wave)
    {
        EndLight();
        lightWave = Math.Clamp(wave, 0, Count - 1);
        lightStart = (TargetFlight.BoardToUi(board) ?? SceneObject.Transform.Position2) + new Vector2(0f, QK_Adaptation.GetOffsetYByBanner());
        light = new SceneObject(LightName, SceneObject);
        light.AddComponent<RectTransform>().SizeDelta = new Vector2(MarkerSize * 0.6f, MarkerSize * 0.6f);
        light.AddComponent(new Image { Sprite = HudArt.Get("disc"), PreserveAspect = true, Color = Open, RaycastTarget = false });
        light.Transform.Position2 = lightStart;
        lightWait = LightWait;
    }

    private void AnimateLights()
    {
        var dt = Platform.Time?.UnscaledDeltaTime ?? (1f / 60f);
        if (lightWait > 0f && light is { IsDestroyed: false } l)
        {
            lightWait -= dt;
            if (lightWait <= 0f)
            {
                var wave = lightWave;
                var marker = mRTranss[wave]?.SceneObject ?? SceneObject;
                l.AddComponent<TargetFlight>().Begin(lightStart, () => marker.Transform.Position2, LightFlight, () =>
                {
                    light = null;
                    LightsLanded++;
                    SoundManager.PlayAudioEffect("TargetCollect");
                });
            }
        }

        for (var i = 0; i < Count; i++)
        {
            if (reveal[i] > 0f)
            {
                reveal[i] -= dt;
                if (reveal[i] <= 0f)
                {
                    Play(i, LitState);
                    Show(i);
                }
            }

            if (flash[i] > 0f && lImgs[i] is { } lit)
            {
                flash[i] = Math.Max(flash[i] - dt, 0f);
                var s = 1f + (0.3f * flash[i] / FlashSeconds);
                lit.Transform.LocalScale = new Vector3(s, s, 1f);
            }
        }
    }
}
