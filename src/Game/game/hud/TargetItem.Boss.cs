using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.bosses;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.game.hud;

// A boss level's target: the boss's picture and its health bar, one divider per point of health between
// the ends, emptying as the boss is hit.
public sealed partial class TargetItem
{
    public const float BossBarWidth = 340f;

    private readonly List<SceneObject> bossLineList = [];

    /// <summary>The picture the boss's target shows.</summary>
    public string BossPicture => SceneObject.Find<Image>("boss/Icon")?.Sprite?.Texture.Name ?? "";

    /// <summary>How full the boss's bar is (1 at the start).</summary>
    public float BossFill => SceneObject.Find<Image>("boss/bar/fill")?.FillAmount ?? 0f;

    /// <summary>The divider lines shown, by their distance from the bar's left end.</summary>
    public IReadOnlyList<float> BossLineXs => bossLineList.Where(l => l.ActiveSelf).Select(l => RectTransform.Of(l).AnchoredPosition.X).ToList();

    /// <summary>Where the j-th divider (from 1) of a bar of <paramref name="maxHp"/> points sits, from the bar's left end.</summary>
    public static float BossLineX(int j, int maxHp, float width) => width / maxHp * j;

    private Image? bossIcon;

    /// <summary>One divider of the boss's bar: a thin dark stroke across it.</summary>
    public static readonly Func<Node> bossBarLine = () => new("line")
    {
        AnchorMin = new Vector2(0f, 0.5f),
        AnchorMax = new Vector2(0f, 0.5f),
        Size = new Vector2(4f, 36f),
        Components = { new Image { Color = Look.Text, RaycastTarget = false } },
    };

    /// <summary>The divider at <paramref name="index"/>, made from the template the first time a bar needs that many.</summary>
    public SceneObject GetBossBarLine(int index, SceneObject parent)
    {
        while (bossLineList.Count <= index)
        {
            var line = bossBarLine().Build(parent, SceneObject.Scene);
            line.Name = "line" + (bossLineList.Count + 1).ToString(CultureInfo.InvariantCulture);
            bossLineList.Add(line);
        }

        return bossLineList[index];
    }

    private void InitBoss(bool boss, TargetInfo? info)
    {
        var node = SceneObject.Find("boss");
        node?.SetActive(boss);
        node?.Find("Tick")?.SetActive(false);
        if (!boss || node is null)
        {
            return;
        }

        for (var i = 0; i < Slots; i++)
        {
            collectAnimators[i]?.SetActive(false);
        }

        var element = Boss();
        bossIcon ??= node.Find<Image>("Icon");
        if (bossIcon is { } icon)
        {
            // The level's own boss once it is loaded; before that the plain boss picture.
            icon.Sprite = element?.Boss is { } playing ? HudArt.Boss(playing.style) : HudArt.Target(TargetType.Boss, info?.subType ?? 0);
        }

        ShowBossHealth(element?.Hp ?? 1, element?.MaxHp ?? 1);
        var n = Math.Max(element?.MaxHp ?? 1, 1);
        var parent = node.Find("bar/lines");
        for (var j = 1; j < n && parent != null; j++)
        {
            var at = GetBossBarLine(j - 1, parent);
            at.SetActive(true);
            RectTransform.Of(at).AnchoredPosition = new Vector2(BossLineX(j, n, BossBarWidth), 0f);
        }

        for (var j = n - 1; j < bossLineList.Count; j++)
        {
            bossLineList[j].SetActive(false);
        }
    }

    private void ShowBossHealth(int hp, int maxHp)
    {
        if (SceneObject.Find<Image>("boss/bar/fill") is { } fill)
        {
            fill.FillAmount = maxHp > 0 ? Math.Clamp(hp / (float)maxHp, 0f, 1f) : 0f;
        }
    }

    /// <summary>Whether the boss's target shows its tick (a won boss level).</summary>
    public bool BossTicked => SceneObject.Find("boss") is { ActiveSelf: true } node && node.Find("Tick")?.ActiveSelf == true;

    // The boss has no slot of its own: its tick sits on its picture.
    private void TickBoss()
    {
        if (SceneObject.Find("boss") is not { ActiveSelf: true } node || node.Find("Tick") is not { } tick || tick.ActiveSelf)
        {
            return;
        }

        SoundManager.PlayAudioEffect("Tick");
        tick.SetActive(true);
        if (IsLive)
        {
            EffectMgr.Play(TickEffect, tick.Transform.Position, Vector3.Zero, tick.Transform);
        }
    }

    private void OnBossHit()
    {
        if (Boss() is { } boss)
        {
            ShowBossHealth(boss.Hp, boss.MaxHp);
        }
    }

    private static BossElement? Boss() => LevelSession.Current?.Board.m_BossElement ?? (GameData.PlayerListCount > 0 ? GameData.MyGameData.m_BossElement : null);

    private static Node BossPart() => new("boss")
    {
        Active = false,
        Size = new Vector2(600, 110),
        Children =
        {
            HudLook.Icon("Icon", HudArt.Target(TargetType.Boss, 0), new Vector2(96, 96)).With(n => n.Position = new Vector2(-200, 0)),
            HudLook.Icon("Tick", HudArt.Get("tick"), new Vector2(52, 52)).With(n =>
            {
                n.Position = new Vector2(-166, -30);
                n.Active = false;
            }),
            new Node("bar")
            {
                Position = new Vector2(40, 0),
                Size = new Vector2(BossBarWidth, 40),
                Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Track, RaycastTarget = false } },
                Children =
                {
                    new Node("fill")
                    {
                        Stretch = 0,
                        Components = { new Image { Type = ImageType.Filled, FillMethod = FillMethod.Horizontal, FillAmount = 1f, Color = Look.Life, RaycastTarget = false } },
                    },
                    new Node("lines") { Stretch = 0 },
                },
            },
        },
    };
}
