using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.game.bosses.adornments;

/// <summary>
/// The claw button of miner levels: spends one miner item to call the miner at once, keeping the gathered energy.
/// Shown only while the shooter carries a miner dial and only in a level that opened with claws held, until the
/// last is spent (a claw bought later in the level brings it not back); grey while the dial cannot be called.
/// </summary>
public sealed class MinerClawButton : Component
{
    private SceneObject? body;
    private Image? disc;
    private Label? count;

    public bool Shown { get; private set; }

    /// <summary>How long the button takes to shrink away once the last claw is spent.</summary>
    public const float OutSeconds = 0.25f;

    public bool Usable { get; private set; }

    public static Node Template(string name) => new(name)
    {
        Size = new Vector2(120, 120),
        Components = { new MinerClawButton() },
        Children = { HudLook.RoundButton("Body", HudArt.Prop(AssetType.TowerMiner)).With(n => n.Active = false) },
    };

    public override void Awake()
    {
        body = SceneObject.Find("Body");
        disc = body?.GetComponent<Image>();
        count = SceneObject.Find<Label>("Body/Badge/Count");
        body?.GetComponent<Button>()?.OnClick.AddListener(OnClickMiner);
    }

    private static Tower? Shooter => LevelSession.Current?.Tower;

    private LevelSession? seenLevel;
    private bool held;

    /// <summary>The button of a level that opened with claws held; it leaves for good when the last is spent.</summary>
    public bool Held => held;

    public override void Update()
    {
        var tower = Shooter;
        var claws = AssetDataMgr.GetAssetData(AssetType.TowerMiner).count;
        if (!ReferenceEquals(seenLevel, LevelSession.Current))
        {
            seenLevel = LevelSession.Current;
            held = claws > 0;
        }
        else if (held && claws < 1)
        {
            held = false;
        }
        var shown = held && tower?.MinerDial != null && GameData.PlayerListCount > 0 && GameData.MyGameData.IsPlaying;
        if (shown != Shown)
        {
            Shown = shown;
            if (body != null)
            {
                Tweens.Kill(body.Transform);
                body.Transform.LocalScale = Vector3.One;
                if (!shown && !held)
                {
                    // The last claw spent: the button shrinks away rather than blinking out.
                    body.Transform.TweenScale(Vector3.Zero, OutSeconds).SetUnscaled().OnComplete(() => body.SetActive(false));
                }
                else
                {
                    body.SetActive(shown);
                }
            }
        }

        if (!shown)
        {
            return;
        }

        Usable = tower!.isclaw;
        if (disc != null)
        {
            disc.Color = Usable ? Color.White : Look.ButtonDisabled;
        }

        if (count != null)
        {
            var n = AssetDataMgr.GetAssetData(AssetType.TowerMiner).count;
            count.Text = n > 0 ? n.ToString(CultureInfo.InvariantCulture) : "0";
        }
    }

    /// <summary>The dial itself checks the state and spends the item.</summary>
    public void OnClickMiner()
    {
        if (!Shown || !Usable)
        {
            return;
        }

        if (AssetDataMgr.GetAssetData(AssetType.TowerMiner).count <= 0)
        {
            Log.I("miner claw: no miner item left");
            return;
        }

        // Through the session, so the pull is a recorded command and a replay pulls it on the same step.
        if (LevelSession.Current is { } session)
        {
            session.MinerClaw();
        }
    }
}
