using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Animation;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain.View;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.social.teams.tree;

/// <summary>
/// The tree column of the tree-chopping window: stacked trunk segments with branches, of which a chop fells the
/// lowest while the column drops one segment; the gain text rises and flies to the total, which then counts up.
/// Everything here is looks only: it runs on frame time and draws from the cosmetic generator.
/// </summary>
public sealed class GuildTeamingActivit_Background
{
    public const string NodeName = "Tree";

    /// <summary>The column is drawn at a quarter of the art's size; its distances stay in art units below.</summary>
    public const float Scale = 0.25f;
    public const float Overlap = 34;
    public const int branchYSpace = 1254;
    public static readonly Vector2[] branchYs = [new(311, 327), new(-328, 677)];
    /// <summary>The rise from a segment to the next: 210 above a segment of the first look, 208 above the second.</summary>
    public static readonly float[] SegmentSteps = [210, 208];
    public static readonly Vector2 Size = new(880, 220);

    public const float Swing = 0.566f;
    public const float GainWait = 0.5f;
    public const float GainFlight = 0.8f;
    public const float AfterBlow = 0.25f;

    /// <summary>A chop sounds one of three blows, a burst one of two louder ones.</summary>
    public static readonly string[] ChopSounds = ["Chop01", "Chop02", "Chop03"];
    public static readonly string[] BurstSounds = ["Chop_B_01", "Chop_B_02"];

    private static readonly Color[] SegmentColors = [Color.FromHex("#8A5A35"), Color.FromHex("#7A4E2D")];
    private static readonly Color BranchColor = Color.FromHex("#5E8F3A");

    public readonly List<SceneObject> treeAnimators = new();
    public readonly List<SceneObject> branchAnimators = new();
    /// <summary>The segments and branches on their way down, gone a second after the blow.</summary>
    public readonly List<SceneObject> falling = new();
    public int useCount;
    public int branchCount;
    public bool isChopping;
    /// <summary>Wood not yet counted onto the shown total: in flight or counting up.</summary>
    public long inFlight;

    /// <summary>The characters: the player (0) and the teammate (1).</summary>
    public readonly SkeletonAnimation?[] rolesSke = new SkeletonAnimation?[2];
    /// <summary>The window the column stands in.</summary>
    public GuildTeamingActivit? guildTeamingActivit;
    public const string RoleA = "RoleA";
    public const string RoleB = "RoleB";
    public const float RoleX = 170;

    private SceneObject? tree, smoke, flyParent, total, shake;

    /// <summary>The moving column of segments and branches; it drops one segment a chop.</summary>
    private SceneObject? contentTRans;
    private int life;

    /// <summary>Builds the column inside the window's tree box; the gain texts fly under <paramref name="flyParent"/> to <paramref name="total"/>.</summary>
    public void Bind(SceneObject? tree, SceneObject? flyParent, SceneObject? total, SceneObject? shake)
    {
        this.tree = tree;
        this.flyParent = flyParent;
        this.total = total;
        this.shake = shake;
        contentTRans = tree?.Find("Column");
        smoke = tree?.Find("Smoke");
        rolesSke[0] = GuildTeamingRoles.Ready(tree?.Find(RoleA), GuildTeamingRoles.Player, GuildTeamingRoles.SkinOf(true, false));
        rolesSke[1] = GuildTeamingRoles.Ready(tree?.Find(RoleB), GuildTeamingRoles.Mate, GuildTeamingRoles.SkinOf(false, false));
        Build();
    }

    /// <summary>A fresh column: what was falling or flying is dropped, and its callbacks find a new life and stop.</summary>
    public void Build()
    {
        life++;
        isChopping = false;
        inFlight = 0;
        useCount = 0;
        foreach (var o in treeAnimators.Concat(branchAnimators).Concat(falling))
        {
            o.Destroy();
        }
        treeAnimators.Clear();
        branchAnimators.Clear();
        falling.Clear();
        if (contentTRans == null)
        {
            return;
        }
        // Back on the box's floor (a local position of zero would put its foot at the box's middle).
        RectTransform.Of(contentTRans).AnchoredPosition = Vector2.Zero;
        var h = Size.Y / Scale;
        var a = h;
        var n = 0;
        // Whole pairs of segments, so the looks alternate up the column.
        while (a > 0 || n % 2 == 1)
        {
            treeAnimators.Add(Segment(n % 2, h - a));
            a -= SegmentSteps[n % 2];
            n++;
        }
        branchCount = (int)Math.Ceiling(h / branchYSpace) + 1;
        for (var k = 0; k < branchCount; k++)
        {
            InstantiateLastBranch(k);
        }
    }

    private SceneObject Segment(int t, float y)
    {
        var o = new Node("Segment" + t.ToString(CultureInfo.InvariantCulture))
        {
            Anchor = new Vector2(0.5f, 0),
            Pivot = new Vector2(0.5f, 0),
            Position = new Vector2(0, y * Scale),
            Size = new Vector2(120, (SegmentSteps[t] + Overlap) * Scale),
            Components = { new Image { Sprite = Look.RowSprite, Color = SegmentColors[t], RaycastTarget = false } },
        }.Build(contentTRans, contentTRans!.Scene);
        return o;
    }

    public void InstantiateLastTree(int t)
    {
        treeAnimators.Add(Segment(t, LocalY(treeAnimators[^1]) + SegmentSteps[1 - t]));
    }

    private static float LocalY(SceneObject o) => RectTransform.Of(o).AnchoredPosition.Y / Scale;

    public void InstantiateLastBranch(int k)
    {
        if (contentTRans == null)
        {
            return;
        }
        foreach (var p in branchYs)
        {
            var o = new Node("Branch")
            {
                Anchor = new Vector2(0.5f, 0),
                Position = new Vector2(p.X * Scale, (p.Y + (k * branchYSpace)) * Scale),
                Size = new Vector2(110, 24),
                Rotation = p.X > 0 ? 20 : -20,
                Components = { new Image { Sprite = Look.PillSprite, Color = BranchColor, RaycastTarget = false } },
            }.Build(contentTRans, contentTRans.Scene);
            // Behind the trunk.
            o.SetAsFirstSibling();
            branchAnimators.Add(o);
        }
    }

    /// <summary>
    /// One chop by the player (index 0) or the teammate (1): the swing, the blow felling a segment, the gain text's
    /// flight to the total and its count-up. Nothing starts while a chop runs; <paramref name="getCount"/> is already in the total.
    /// </summary>
    public void PlayChoppingTreesAnimation(int index, long getCount, bool isBao, Action? completeFunc)
    {
        if (isChopping || contentTRans == null)
        {
            return;
        }
        isChopping = true;
        inFlight += getCount;
        var at = life;
        GuildTeamingRoles.PlayOnce(rolesSke[Math.Clamp(index, 0, 1)], GuildTeamingRoles.Swing);
        Tweens.DelayedCall(0.25f, () =>
        {
            if (at == life)
            {
                SoundManager.PlayAudioEffect(isBao ? BurstSounds[CosmeticRandom.Range(0, BurstSounds.Length)] : ChopSounds[CosmeticRandom.Range(0, ChopSounds.Length)]);
            }
        });
        Tweens.DelayedCall(Swing, () =>
        {
            if (at != life)
            {
                return;
            }
            var fell = Blow(isBao, getCount, at);
            Tweens.DelayedCall(AfterBlow, () =>
            {
                if (at != life)
                {
                    return;
                }
                isChopping = false;
                ChopEnded?.Invoke();
                if (shake is { IsDestroyed: false })
                {
                    shake.Transform.TweenShakePosition(0.3f, 8f).OnComplete(() => shake.Transform.LocalPosition = Vector3.Zero);
                }
                Tweens.DelayedCall(1f, () =>
                {
                    foreach (var o in fell)
                    {
                        falling.Remove(o);
                        o.Destroy();
                    }
                    if (at == life)
                    {
                        completeFunc?.Invoke();
                    }
                });
            });
        });
    }

    /// <summary>Called when a chop's main part ends, so a held button chops on.</summary>
    public Action? ChopEnded;

    private List<SceneObject> Blow(bool isBao, long getCount, int at)
    {
        var fell = new List<SceneObject>();
        if (isBao)
        {
            SoundManager.PlayAudioEffect("GapClear");
        }
        Utils.Vibrate(isBao ? 3 : 1);

        var lowest = treeAnimators[0];
        treeAnimators.RemoveAt(0);
        var from = lowest.Transform.Position;
        lowest.SetParent(tree, keepWorldPosition: true);
        lowest.SetSiblingIndex(contentTRans!.SiblingIndex);
        Fall(lowest, CosmeticRandom.Value() < 0.5f ? -1 : 1);
        fell.Add(lowest);
        InstantiateLastTree(useCount % 2);

        var phase = useCount % 6;
        if ((phase == 0 || phase == 2) && branchAnimators.Count > 0)
        {
            // The lowest branch falls with its segment (the list holds them lowest first).
            var branch = branchAnimators[0];
            branchAnimators.RemoveAt(0);
            branch.SetParent(tree, keepWorldPosition: true);
            branch.SetSiblingIndex(0);
            Fall(branch, branch.Transform.LocalRotation > 0 ? 1 : -1);
            fell.Add(branch);
            if (phase == 2)
            {
                InstantiateLastBranch(branchCount);
                branchCount++;
            }
        }
        if (isBao && smoke != null)
        {
            EffectMgr.Play(11001, smoke.Transform.Position, new Vector3(-60 * Scale, 60 * Scale, 0), smoke.Transform);
        }
        var drop = SegmentSteps[useCount % 2] * Scale;
        var y = contentTRans.Transform.LocalPosition.Y - drop;
        contentTRans.Transform.TweenLocalMoveY(y, 0.3f).SetEase(Ease.InQuart).OnComplete(() =>
        {
            if (at != life)
            {
                return;
            }
            Utils.Vibrate(2);
            if (smoke != null)
            {
                EffectMgr.Play(11000, smoke.Transform.Position, Vector3.Zero, smoke.Transform);
            }
        });
        useCount++;
        FlyGain(from, getCount, isBao, at);
        return fell;
    }

    private void Fall(SceneObject o, int side)
    {
        falling.Add(o);
        var t = o.Transform;
        var p = t.LocalPosition;
        t.TweenLocalMove(new Vector3(p.X + (side * 60), p.Y - 120, p.Z), 0.6f).SetEase(Ease.InQuad);
        t.TweenRotate(t.LocalRotation + (side * CosmeticRandom.Range(25f, 45f)), 0.6f);
        o.GetComponent<Image>()?.TweenFade(0f, 0.8f);
    }

    private void FlyGain(Vector3 from, long getCount, bool isBao, int at)
    {
        if (flyParent == null || total == null)
        {
            Arrive(getCount, at);
            return;
        }
        var text = HudLook.Value("Gain", new Vector2(240, 80), Look.HeadingSize, isBao ? Look.TextWarning : Look.Text)
            .With(n => n.Components.Add(new LayoutElement { IgnoreLayout = true }))
            .Build(flyParent, flyParent.Scene);
        if (text.GetComponentInChildren<Label>() is { } label)
        {
            label.Text = "+" + getCount.ToString(CultureInfo.InvariantCulture);
        }
        // Beside the trunk, raised above the fallen segment, so it reads on the panel rather than on the bark.
        text.Transform.Position = from + new Vector3(150, 300 * Scale, 0);
        if (isBao)
        {
            text.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1);
            text.Transform.TweenScale(1f, 0.25f).SetEase(Ease.OutBack);
        }
        var curves = new Curves();
        Tweens.DelayedCall(GainWait, () =>
        {
            if (at != life || text.IsDestroyed)
            {
                return;
            }
            var start = text.Transform.Position;
            var end = total.Transform.Position;
            var s0 = text.Transform.LocalScale.X;
            Tweens.Float(0f, 1f, GainFlight, k =>
            {
                if (text.IsDestroyed)
                {
                    return;
                }
                text.Transform.Position = Vec.Lerp(start, end, curves.getHeadMoveCurve_1.Evaluate(k));
                var s = s0 * (1 + (0.2f * curves.getHeadScaleCurve_1.Evaluate(Math.Min(1f, k * GainFlight))));
                text.Transform.LocalScale = new Vector3(s, s, 1);
            }).OnComplete(() =>
            {
                text.Destroy();
                Arrive(getCount, at);
            });
        });
    }

    /// <summary>The gain reaches the total: a burst there, the sound, and the count-up in whole units.</summary>
    private void Arrive(long getCount, int at)
    {
        if (at != life)
        {
            return;
        }
        if (total == null)
        {
            inFlight -= getCount;
            TotalChanged?.Invoke();
            return;
        }
        EffectMgr.Play(10201, total.Transform.Position, Vector3.Zero, total.Transform);
        SoundManager.PlayAudioEffect("ScoreAdd");
        total.Transform.TweenScale(1.2f, 0.15f).SetEase(Ease.OutSine).OnComplete(() =>
        {
            if (at != life)
            {
                return;
            }
            long counted = 0;
            // Stepped in whole units, so totals past 2^24 count exactly.
            Tweens.Float(0f, 1f, Math.Min(getCount * 0.05f, 1f), t =>
            {
                if (at != life)
                {
                    return;
                }
                var now = (long)Math.Round(getCount * (double)t, MidpointRounding.ToEven);
                inFlight -= now - counted;
                counted = now;
                TotalChanged?.Invoke();
            }).OnComplete(() =>
            {
                if (at != life)
                {
                    return;
                }
                inFlight -= getCount - counted;
                TotalChanged?.Invoke();
                total.Transform.TweenScale(1f, 0.15f).SetEase(Ease.OutSine);
            });
        });
    }

    /// <summary>Called when the shown total moves.</summary>
    public Action? TotalChanged;

    /// <summary>The window's tree box: the masked column and the point where the chop smoke shows.</summary>
    public static Node Template() => new(NodeName)
    {
        Size = Size,
        Components = { new RectMask() },
        Children =
        {
            new Node("Column") { Anchor = new Vector2(0.5f, 0), Pivot = new Vector2(0.5f, 0), Size = new Vector2(400, Size.Y) },
            GuildTeamingRoles.Template(RoleA, -RoleX, 1),
            GuildTeamingRoles.Template(RoleB, RoleX, -1).With(n => n.Active = false),
            new Node("Smoke") { Anchor = new Vector2(0.5f, 0), Position = new Vector2(0, 20), Size = new Vector2(10, 10) },
        },
    };
}
