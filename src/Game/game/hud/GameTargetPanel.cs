using MarblePuzzle.Engine.Core;
using System.Collections;
using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.meta.rankings.boards;
using MarblePuzzle.Game.ui.framework;
using static MarblePuzzle.Game.meta.rankings.boards.GameEventRanking;

namespace MarblePuzzle.Game.game.hud;

/// <summary>
/// The target intro: while the level's opening plays, its targets (or the challenge's icon) show large in
/// the middle of the screen, then fly into their places in the level window. Cosmetic: frame time only; taps
/// go through to the board.
/// </summary>
public sealed class GameTargetPanel : SelfClosingTips
{
    /// <summary>How long the targets stay large, and how long they fly.</summary>
    public const float HoldSeconds = 1f;
    public const float FlySeconds = 0.4f;

    private const float StartScale = 1.5f;
    private static readonly Vector2 StartPosition = new(0f, 45f);

    private TargetItem? targets;

    /// <summary>The targets shown large (a panel copy of the level's targets).</summary>
    public TargetItem? Targets => targets;

    /// <summary>Whether the targets have reached the level window.</summary>
    public bool Arrived { get; private set; }

    protected override void OnInit()
    {
        AssetAddress = nameof(GameTargetPanel);
        m_IsCache = true;
        m_HasOpenAnim = true;
        m_IsBackGroundClose = false;
    }

    protected override void OnAwake() => targets = gameObject!.Find<TargetItem>("Root/Content/targetRoot");

    /// <summary>A challenge shows its own icon instead of targets.</summary>
    public static bool IsChallenge(LevelType type) =>
        type is LevelType.MinerChallenge or LevelType.Clown or LevelType.Mole or LevelType.Christmas or LevelType.Dragon;

    /// <summary>The difficulty colours of the level's panels: christmas levels 1, expert levels 3, else the level's own.</summary>
    public static int PanelDifficulty(LevelManager manager) => manager.playingLevelType switch
    {
        LevelType.Christmas => 1,
        LevelType.Expert => 3,
        _ => manager.PlayingLevelConfig?.difficulty ?? 0,
    };

    protected override void OnOpen()
    {
        var manager = LevelManager.Instance;
        var root = gameObject!;
        Arrived = false;
        root.Find<GameDiffictBackground>("Root/Content/BackgroundA")?.Initialize(PanelDifficulty(manager));
        var list = manager.PlayingLevelConfig?.levelTargetInfos ?? [];
        var challenge = IsChallenge(manager.playingLevelType);
        targets?.SceneObject.SetActive(!challenge);
        HudLook.SetActive(root, "Root/Content/challenge", challenge);
        if (!challenge)
        {
            targets?.InitData(list, live: false, isStartTargetPanel: true);
        }
        else if (root.Find("Root/Content/challenge/Img_Icon") is { } challengeIcon)
        {
            // The race's own picture, the one its display collects into.
            if (ModeOf(manager.playingLevelType) is { } mode && challengeIcon.GetComponent<Image>() is { } picture)
            {
                picture.Sprite = EventRankingStartPanel.Picture(mode);
            }
            var (at, size) = ChallengeStart(manager.playingLevelType);
            challengeIcon.Transform.LocalPosition = new Vector3(at, 0f);
            challengeIcon.Transform.LocalScale = new Vector3(size, size, 1f);
            challengeIcon.SetActive(true);
        }

        if (root.Find<CanvasGroup>("Root/Content/challenge") is { } group)
        {
            group.Alpha = 1f;
        }

        if (targets != null)
        {
            targets.Transform.LocalPosition = new Vector3(StartPosition, 0f);
            targets.Transform.LocalScale = new Vector3(StartScale, StartScale, 1f);
        }

        var result = GameData.PlayerListCount > 0 ? GameData.MyGameData.m_ResultElement : null;
        var shots = result is { hasUnlimitedStep: false } ? result.RemainStep : manager.PlayingLevelConfig?.stepCount ?? 0;
        HudLook.SetText(root, "Root/Content/BackgroundA/Tx_title", GameStartPanel.TargetCaption(list, manager.playingLevelType));
        HudLook.SetText(root, "Root/Content/shots", shots > 0 && !result!.hasUnlimitedStep ? shots.ToString(CultureInfo.InvariantCulture) : "");
        SoundManager.PlayAudioEffect("Target_woosh");
        Run(Fly(list.Count > 0 && (TargetType)list[0].type == TargetType.Living));
    }

    private IEnumerator Fly(bool living)
    {
        yield return Wait.RealSeconds(HoldSeconds);
        var root = gameObject!;
        if (living)
        {
            // A survival level's clock is the time bar: nothing to fly.
            yield return Wait.RealSeconds(FlySeconds);
            Finish();
            yield break;
        }

        GameWindow.Current?.ComputeTargetPos();
        // The miner's and christmas' icons fly into their race's display and reveal its collect icon there, the
        // clown's into its time line; the mole's and the dragon's stay and fade. Every race's icon shrinks on the way.
        var type = LevelManager.Instance.playingLevelType;
        var challengeIcon = root.Find("Root/Content/challenge/Img_Icon");
        var group = IsChallenge(type) ? root.Find<CanvasGroup>("Root/Content/challenge") : null;
        var collectIcon = ChallengeDestination(type);
        var challengeFrom = challengeIcon?.Transform.Position2 ?? Vector2.Zero;
        var challengeScale = challengeIcon?.Transform.LocalScale.X ?? 1f;
        var shots = root.Find("Root/Content/shots");
        var shotsFrom = shots?.Transform.Position2 ?? Vector2.Zero;
        var from = targets?.Transform.Position2 ?? Vector2.Zero;
        for (var t = 0f; t < FlySeconds; t += Platform.Time.UnscaledDeltaTime)
        {
            var k = Easing.Evaluate(Ease.InOutSine, t / FlySeconds);
            if (targets != null)
            {
                targets.Transform.Position2 = Vec.Lerp(from, new Vector2(GameWindow.targetPos.X, GameWindow.targetPos.Y), k);
                var s = StartScale + ((1f - StartScale) * k);
                targets.Transform.LocalScale = new Vector3(s, s, 1f);
            }

            if (shots != null)
            {
                shots.Transform.Position2 = Vec.Lerp(shotsFrom, new Vector2(GameWindow.stepPos.X, GameWindow.stepPos.Y), k);
            }

            if (challengeIcon != null && group != null)
            {
                if (collectIcon != null)
                {
                    challengeIcon.Transform.Position2 = Vec.Lerp(challengeFrom, ChallengeLanding(type), k);
                }

                var s = challengeScale + ((ChallengeEndScale - challengeScale) * k);
                challengeIcon.Transform.LocalScale = new Vector3(s, s, 1f);
                // A flying icon leaves its group on the way; one that stays fades with it.
                group.Alpha = collectIcon != null ? 1f : 1f - MathF.Min(t / ChallengeFadeSeconds, 1f);
            }

            HudLook.SetActive(root, "Root/Content/BackgroundA", k < 0.5f);
            yield return null;
        }

        if (shots != null)
        {
            shots.Transform.Position2 = shotsFrom;
        }

        if (challengeIcon != null && collectIcon != null)
        {
            challengeIcon.SetActive(false);
            if (type is LevelType.MinerChallenge or LevelType.Christmas)
            {
                TypeEventSystem.Send<EventType.GameWindowShowMinerIcon>();
            }
        }

        if (group != null)
        {
            group.Alpha = 0f;
        }

        TypeEventSystem.Send<EventType.GameShowTarget>();
        Finish();
    }

    /// <summary>Where a race's icon first stands on the intro and how large: the clown's bigger and higher, the miner's a little lower.</summary>
    public static (Vector2 At, float Scale) ChallengeStart(LevelType type) => type switch
    {
        LevelType.MinerChallenge => (new Vector2(0f, 20f), 1f),
        LevelType.Clown => (new Vector2(0f, 45f), 1.5f),
        LevelType.Christmas => (new Vector2(0f, 45f), 1f),
        _ => (Vector2.Zero, 1f),
    };

    /// <summary>How small a race's icon ends, and how fast its group fades, while the intro leaves.</summary>
    public const float ChallengeEndScale = 0.85f, ChallengeFadeSeconds = 0.3f;

    /// <summary>Where a race's icon flies in the level window: the collecting strip's icon, the clown's time line; none for the others.</summary>
    public static SceneObject? ChallengeDestination(LevelType type) =>
        GameWindow.Current?.gameObject is not { } window ? null
        : type is LevelType.MinerChallenge or LevelType.Christmas ? GameEventRanking.Shown(window)?.SceneObject.Find("Icon")
        : type == LevelType.Clown && window.Find("Root/top/clown") is { ActiveInHierarchy: true } line ? line
        : null;

    /// <summary>Where a race's icon lands, as the level window last took its displays' places.</summary>
    public static Vector2 ChallengeLanding(LevelType type)
    {
        var at = type switch
        {
            LevelType.MinerChallenge => GameWindow.gameMinerRankingPos,
            LevelType.Christmas => GameWindow.gameChristmasRankingPos,
            LevelType.Clown => GameWindow.gameClownRankingPos,
            _ => Vector3.Zero,
        };
        return new Vector2(at.X, at.Y);
    }

    private void Finish()
    {
        Arrived = true;
        HudLook.SetActive(gameObject, "Root/Content/BackgroundA", true);
        CloseNow(animated: false);
    }

    public static Node Template()
    {
        var root = ViewTemplates.View(nameof(GameTargetPanel), out var content);
        content.Children.Add(new Node("Content")
        {
            Size = new Vector2(1000, 600),
            Children =
            {
                new Node("BackgroundA")
                {
                    Size = new Vector2(1000, 440),
                    Components = { new Image { Sprite = Look.PanelSprite, Type = ImageType.Sliced, Color = new Color(1f, 1f, 1f, 0.92f), RaycastTarget = false }, new GameDiffictBackground() },
                    Children =
                    {
                        HudLook.Value("Tx_title", new Vector2(900, 80), Look.HeadingSize).With(n => n.Position = new Vector2(0, 150)),
                    },
                },
                TargetItem.Template("targetRoot", 170),
                new Node("challenge")
                {
                    Size = new Vector2(400, 300),
                    Active = false,
                    Components = { new CanvasGroup() },
                    Children =
                    {
                        HudLook.Icon("Img_Icon", HudArt.Get("star"), new Vector2(220, 220)),
                    },
                },
                HudLook.Value("shots", new Vector2(240, 80), HudLook.NumberSize, Look.TextMuted).With(n => n.Position = new Vector2(0, -140)),
            },
        });
        return root;
    }
}
