using System.Numerics;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Game.game.chain.View;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.skills;

namespace MarblePuzzle.Game.game.bosses;

/// <summary>
/// Draws the bosses of a board in the generated look: a round body in the kind's colours with its face and
/// crest, the white blink while hurt, the energy and hit-point bars, the mechanical boss's lights and the
/// ghost boss's fires, and the ink blots over the screen. The clips ("In", "shoot", "shake", "death",
/// "escape", "idle") are played on real time by the boss's clip table.
/// </summary>
public sealed class BossView : Component
{
    private readonly List<ShapeRenderer> shapes = new(48);
    private int used;

    public ChainBoardView? Source { get; set; }

    private int Layer => Source?.BallLayerOrder ?? SortingLayers.Get("Ball");

    /// <summary>Body, crest and eye colours of each kind, by style.</summary>
    public static (string Body, string Crest, string Eye) KindColours(BossStyle style) => style switch
    {
        BossStyle.ForestMonster => ("#3E8B3A", "#8BD16A", "#F6E15A"),
        BossStyle.DesertMonster => ("#C9A35B", "#8A6431", "#FFFFFF"),
        BossStyle.SnowMonster => ("#CFE9FF", "#7FB8E6", "#2A5C8A"),
        BossStyle.LavaMonster => ("#B23A1C", "#FF8A2A", "#FFE36B"),
        BossStyle.SeabedMonster => ("#7A3FA0", "#D07BE0", "#FFFFFF"),
        BossStyle.MineMonster => ("#6B5A4A", "#C28B4B", "#FFD24A"),
        BossStyle.ForgetMonster => ("#3B3F6B", "#8E7DFF", "#9BFFEA"),
        BossStyle.SturmvogelMonster => ("#3D5F8C", "#F2F2F2", "#FFD400"),
        BossStyle.MechanicalMonster => ("#7C8793", "#C9D2DB", "#33E0FF"),
        BossStyle.CowboyMonster => ("#8C5A2B", "#3B2514", "#FFFFFF"),
        BossStyle.ChefMonster => ("#F4F1EA", "#E24A4A", "#3A2A1A"),
        _ => ("#7B2FBF", "#FFCE3A", "#FFFFFF"),
    };

    public override void LateUpdate()
    {
        used = 0;
        if (Source?.Board is { } board)
        {
            var now = (float)(Platform.Time?.UnscaledTime ?? 0d);
            foreach (var o in board.m_SkillObjectElement.Objects)
            {
                if (o is Ink ink && !ink.awaitDide)
                {
                    Circle(ink.RenderPosition, 1000f * ink.Scale, Color.FromHex("#14101E").WithAlpha(0.85f), 240);
                }
            }
            foreach (var boss in board.m_BossElement.Bosses)
            {
                if (!boss.isKilled && (boss.IsShown || board.StateEquals(GameData.StatePlaying)))
                {
                    Draw(boss, now);
                }
            }
        }

        for (var i = used; i < shapes.Count; i++)
        {
            shapes[i].Enabled = false;
        }
    }

    /// <summary>Offset, scale and fade the current clip gives the body at <paramref name="now"/> (real seconds).</summary>
    public static (Vector2 Offset, float Scale, float Alpha) Pose(BaseBoss boss, float now)
    {
        var pose = ClipPose(boss, now);
        return (pose.Offset, pose.Scale, pose.Alpha);
    }

    /// <summary>
    /// The boss's clip from the clip table at <paramref name="now"/>: a clip played once is stretched over the length the
    /// boss's states wait for, so the drawn move ends as the state does.
    /// </summary>
    public static ClipPose ClipPose(BaseBoss boss, float now)
    {
        if (string.IsNullOrEmpty(boss.CurrentAnim) || ClipTable.Shared.Find(boss.GetType(), boss.CurrentAnim) is not { } clip)
        {
            if (!string.IsNullOrEmpty(boss.CurrentAnim))
            {
                EngineLog.WarnOnce("clip:" + boss.GetType().Name + ":" + boss.CurrentAnim, $"No clip for the animation '{boss.CurrentAnim}' of {boss.GetType().Name}; it is drawn still.");
            }

            return game.chain.View.ClipPose.Idle;
        }

        var t = MathF.Max(0f, now - (float)boss.AnimStartTime);
        var length = MathF.Max(0.01f, BossClips.Length(boss.style, boss.CurrentAnim));
        return clip.Sample(clip.Loop ? t : Math.Clamp(t / length, 0f, 1f) * clip.Length);
    }

    /// <summary>The storm bird flies in on a curve from above and to the left of its place over its entrance, and out the same way when it escapes.</summary>
    public static Vector2 FlightOffset(BaseBoss boss, float now)
    {
        if (boss is not SturmvogelMonster)
        {
            return Vector2.Zero;
        }
        var from = new Vector2(-400f, 600f);
        var length = BossClips.Length(boss.style, "In");
        if (boss.StateEquals(BaseBoss.StateEscape))
        {
            var (knee, target) = StateBossEscape.FlyOff();
            return FlyRocket.Move(Vector2.Zero, knee, target, now - (float)boss.AnimStartTime);
        }
        if (boss.EnteredAt < 0d)
        {
            return Vector2.Zero;
        }
        var t = Math.Clamp((now - (float)boss.EnteredAt) / length, 0f, 1f);
        return Bezier.GetBesierPoint(null, [from, new Vector2(-200f, 300f), Vector2.Zero], FlyRocket.GetEvaluate(t, 1f));
    }

    private void Draw(BaseBoss boss, float now)
    {
        var (offset, scale, alpha) = Pose(boss, now);
        offset += FlightOffset(boss, now);
        var c = boss.logicPosition + new Vector3(offset, 0f);
        var (body, crest, eye) = KindColours(boss.style);
        // The hurt blink: on and off five times a second.
        var blink = boss.IsColorShaking && (int)(now * 10f) % 2 == 0;
        var r = 100f * scale;
        Circle(c + new Vector3(0f, -r * 0.9f, 0f), r * 1.6f, Color.FromHex("#000000").WithAlpha(0.18f * alpha), 200, 0.35f);
        Circle(c + new Vector3(0f, r * 0.75f, 0f), r * 0.9f, Color.FromHex(crest).WithAlpha(alpha), 201);
        Circle(c, r * 2f, (blink ? Color.White : Color.FromHex(body)).WithAlpha(alpha), 202);
        Circle(c + new Vector3(0f, -r * 0.2f, 0f), r * 1.3f, Color.FromHex(crest).WithAlpha(0.35f * alpha), 203);
        var look = boss.StateEquals(BaseBoss.StateHurt) ? 0.35f : 0.5f;
        foreach (var side in new[] { -1f, 1f })
        {
            var e = c + new Vector3(side * r * 0.38f, r * 0.18f, 0f);
            Circle(e, r * look, Color.FromHex("#FFFFFF").WithAlpha(alpha), 204);
            Circle(e + new Vector3(0f, -r * 0.04f, 0f), r * look * 0.5f, Color.FromHex(eye == "#FFFFFF" ? "#1A1A1A" : eye).WithAlpha(alpha), 205);
        }
        var mouthOpen = BossClips.Base(boss.CurrentAnim) is "shoot" or "shake" ? 0.22f : 0.08f;
        Rect(c + new Vector3(0f, -r * 0.38f, 0f), new Vector2(r * 0.7f, r * mouthOpen), Color.FromHex("#2A0F12").WithAlpha(alpha), 204);

        switch (boss)
        {
            case MechanicalMonster m:
                var lights = new[] { (m.Blue, "#2E7BFF"), (m.Green, "#2ECC57"), (m.Red, "#FF3B3B") };
                for (var i = 0; i < 3; i++)
                {
                    var on = lights[i].Item1;
                    Circle(c + new Vector3((i - 1) * r * 0.45f, r * 0.78f, 0f), r * 0.28f, Color.FromHex(on ? lights[i].Item2 : "#3A3F46").WithAlpha(alpha), 206);
                }
                if (m.m_huoxing)
                {
                    var flick = 0.5f + (0.5f * MathF.Abs(MathF.Sin(now * 9f)));
                    Circle(c + new Vector3(r * 0.9f, r * 0.9f, 0f), r * 0.25f * flick, Color.FromHex("#FFD24A").WithAlpha(alpha), 207);
                }
                break;
            case ForgetMonster f:
                for (var k = 0; k < f.guihuo.Length; k++)
                {
                    if (f.guihuo[k])
                    {
                        var flick = 0.8f + (0.2f * MathF.Sin((now * 7f) + k));
                        Circle(boss.logicPosition + ForgetMonster.FireOffset(k), 60f * flick, Color.FromHex("#7CFFE4").WithAlpha(0.85f * alpha), 206);
                    }
                }
                break;
        }

        // Hit points and energy under the body, clear of the level window's bar above.
        Bar(boss.logicPosition + new Vector3(0f, -128f, 0f), boss.maxHp > 0 ? (float)boss.hp / boss.maxHp : 0f, "#FF4A5A");
        Bar(boss.logicPosition + new Vector3(0f, -154f, 0f), boss.maxEnergy > 0 ? (float)boss.energy / boss.maxEnergy : 0f, "#FFC83A");
    }

    private void Bar(Vector3 at, float fill, string color)
    {
        const float w = 180f;
        const float h = 16f;
        Rect(at, new Vector2(w + 6f, h + 6f), Color.FromHex("#1B1B24"), 208);
        var f = Math.Clamp(fill, 0f, 1f);
        if (f > 0f)
        {
            Rect(at + new Vector3(-(w * (1f - f)) / 2f, 0f, 0f), new Vector2(w * f, h), Color.FromHex(color), 209);
        }
    }

    private void Circle(Vector3 at, float size, Color color, int order, float squash = 1f) =>
        Shape(ShapeKind.Circle, at, new Vector2(size, size * squash), color, order);

    private void Rect(Vector3 at, Vector2 size, Color color, int order) => Shape(ShapeKind.Rectangle, at, size, color, order);

    private void Shape(ShapeKind kind, Vector3 at, Vector2 size, Color color, int order)
    {
        if (used == shapes.Count)
        {
            var obj = SceneObject.Scene.CreateObject("Boss" + shapes.Count, SceneObject);
            shapes.Add(obj.AddComponent(new ShapeRenderer()));
        }

        var s = shapes[used++];
        s.Shape = kind;
        s.SortingLayer = Layer;
        s.Enabled = true;
        s.Transform.Position = at;
        s.Size = size;
        s.Color = color;
        s.SortingOrder = order;
    }
}
