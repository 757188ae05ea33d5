/*
 * Assembles a playable scene in one call to Build, which gives the host's scene a camera, an
 * interface root and one world object that parents the marker sprites. Markers come first, because
 * the motion components receive their transforms through object initializers. After that the
 * components run on their own Update and Start, sharing those transforms: the sprite is both flown
 * and used as the start of the homing traces. The returned Parts lets a caller drive them
 * directly.
 */
using System.Numerics;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.ui.anim;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.ui.effects.DevTest;

/// <summary>
/// The developers' motion test scene (debug only): Space flies the sprite to the tower and the rocket to its
/// target, A sends a bee, G drops the tuned ball, the homing preview traces its paths, and the corner buttons try the curved move and the cage bird. The frame-rate and
/// log labels sit in its interface.
/// </summary>
public static class DevTestDemo
{
    public const string Name = "devtest";

    public sealed class Parts
    {
        public Animation_SpriteFly? Sprite;
        public HuoJianAnimation? Rocket;
        public TestScripts? Bees;
        public PathRoot? Paths;
        public GameGetBallAnimation? Drop;
        public SpriteFlyAnimation? Homing;
    }

    public static Parts Build(GameHost host)
    {
        var scene = host.Scene;
        // The mask takes the UI layer out of this camera's view, so it draws the world only.
        var camera = scene.CreateObject("BoardCamera").AddComponent(new Camera { ClearsTarget = true, BackgroundColor = Color.FromHex("#CFE3FF"), CullingMask = ~Layers.Mask(Layers.UI) });
        var root = UIRoot.Create(scene);
        var world = scene.CreateObject("DevTest");
        // Parents each marker to the one world object, so local positions of different markers can
        // be compared directly, as the flight code does.
        Transform Mark(string name, string art, Vector2 at, float size)
        {
            var o = scene.CreateObject(name, world);
            o.AddComponent(new SpriteRenderer { Sprite = new Sprite(GeneratedArt.Get(art)), Size = new Vector2(size, size) });
            o.Transform.LocalPosition = new Vector3(at, 0f);
            return o.Transform;
        }
        var tower = Mark("Tower", "ball/2", new Vector2(300, -500), 120);
        var target = Mark("Target", "ball/3", new Vector2(0, 600), 90);
        // Matches the position Animation_SpriteFly resets to on Space, so the first flight begins
        // without a jump.
        var sprite = Mark("Sprite", "ball/1", new Vector2(-265, 0), 82);
        var rocket = Mark("Rocket", "ball/0", new Vector2(400, 800), 60);
        var end = Mark("End", "ball/4", new Vector2(-300, 300), 50);
        // Shares x = -300 with End, so the first curve press takes DoPath's equal-x branch and
        // finishes at the origin; a press from there bends to End.
        var mover = Mark("Mover", "ball/5", new Vector2(-300, -300), 60);
        var bird = Mark("Bird", "ball/6", new Vector2(0, -800), 60);

        var parts = new Parts
        {
            Sprite = sprite.SceneObject.AddComponent(new Animation_SpriteFly { towerTrans = tower, targetTrans = target }),
            Rocket = world.AddComponent(new HuoJianAnimation { huojianTrans = rocket, targetTrans = target, targetCamera = camera, huojianCamera = camera }),
            Bees = world.AddComponent(new TestScripts { ballsTransform = world.Transform }),
        };
        var dropBall = Mark("DropBall", "ball/7", new Vector2(200, 200), 60);
        parts.Drop = world.AddComponent(new GameGetBallAnimation
        {
            startBall = Mark("DropStart", "ball/1", new Vector2(200, 200), 30), endBall = Mark("DropEnd", "ball/2", new Vector2(-150, -100), 30), ball = dropBall,
        });
        // HomingTarget starts 65 units from the sprite horizontally, within NearX, so the bent
        // curve is traced at first too.
        parts.Homing = world.AddComponent(new SpriteFlyAnimation { transform2 = sprite, targetTrans = Mark("HomingTarget", "ball/3", new Vector2(-200, 900), 40) });
        var overlay = root.ViewRoot!.SceneObject;
        // Sits on the overlay because PathRoot.Start builds its buttons under its own object.
        parts.Paths = overlay.AddComponent(new PathRoot { testPath = mover.SceneObject.AddComponent<CurvedPathMover>(), endTrans = end, bird = bird.SceneObject.AddComponent<BirdcageBird>(), targetTrans = target });
        // Samples the speed fields once, so later changes to them do not redraw the lines.
        parts.Sprite.DrawSpeedProfile(world);
        var fps = scene.CreateObject("FPSShow", overlay);
        fps.AddComponent<RectTransform>().SizeDelta = new Vector2(300, 60);
        fps.AddComponent(new FPSShow { m_Text = fps.AddComponent(new Label { FontSize = 28 }) });
        var log = scene.CreateObject("LogView", overlay);
        log.AddComponent<RectTransform>().SizeDelta = new Vector2(600, 200);
        log.AddComponent(new LogView { logText = log.AddComponent(new Label { FontSize = 28 }) });
        return parts;
    }
}
