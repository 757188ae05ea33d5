/*
 * Covers text and image effects: name styles and their light sweep, the flash, the progress bar,
 * the drop shadow, particle tint and background fit. NameLabel gives a label in a bare scene; a
 * tick starts the component added to it, and only then is a style set or a material read. The bar,
 * shadow and tint tests run on a headless host, the flash on a TweenRunner advanced by hand. Tests
 * that replace static loaders or the singleton's month restore them in a finally block.
 */
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Materials;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.ui.effects;
using MarblePuzzle.Game.ui.widgets;


namespace MarblePuzzle.Game.Tests.UI;

public sealed class TextColorEffectTests
{
    private static (Scene scene, Label label) NameLabel(string text)
    {
        var scene = new Scene();
        var o = scene.CreateObject("Name");
        var label = new Label { Text = text, FontSize = 40 };
        o.AddComponent(label);
        return (scene, label);
    }

    /// <summary>
    /// The style index runs from 0 to 3: 7 is brought down to 3 and -2 up to 0, and the colour
    /// shown is that of the clamped index.
    /// </summary>
    [Theory]
    [InlineData(7, 3)]
    [InlineData(-2, 0)]
    [InlineData(1, 1)]
    public void A_style_out_of_range_is_clamped(int asked, int shown)
    {
        var (scene, label) = NameLabel("Robin");
        var smooth = label.SceneObject.AddComponent(new PassportNameTMPSmooth());
        scene.Tick();
        smooth.SetIndex(asked);
        Assert.Equal((shown, smooth.fontConfigs[shown].color), (smooth.index, label.Color));
    }

    [Fact]
    public void The_pass_style_loads_its_season_material_once_a_month_and_its_colour_each_time()
    {
        var (load, loadMaterial) = (PassportNameColorData.Load, PassportNameColorData.LoadMaterial);
        var month = TreasureDataMgr.Instance.startMonth;
        var (colours, materials) = (0, 0);
        // The wrappers count and then call the real loaders, so the style still gets true data.
        PassportNameColorData.Load = m => { colours++; return load(m); };
        PassportNameColorData.LoadMaterial = m => { materials++; return loadMaterial(m); };
        try
        {
            TreasureDataMgr.Instance.startMonth = 4;
            var (scene, label) = NameLabel("Robin");
            var smooth = label.SceneObject.AddComponent(new PassportNameTMPSmooth());
            scene.Tick();
            smooth.SetIndex(2);
            smooth.SetIndex(2);
            // Two calls in the same month read the colour twice but the material once. A new month
            // then adds one of each, giving 3 and 2.
            Assert.Equal((2, 1), (colours, materials));
            Assert.Equal(SpecialName.SeasonColor(4), label.Color);
            TreasureDataMgr.Instance.startMonth = 5;
            smooth.SetIndex(2);
            Assert.Equal((3, 2), (colours, materials));
        }
        finally
        {
            (PassportNameColorData.Load, PassportNameColorData.LoadMaterial) = (load, loadMaterial);
            TreasureDataMgr.Instance.startMonth = month;
        }
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 0)]
    [InlineData(2, 0)]
    [InlineData(2, 1)]
    [InlineData(2, 2)]
    [InlineData(2, 3)]
    [InlineData(2, 4)]
    [InlineData(2, 5)]
    public void A_swept_name_on_a_pale_row_keeps_every_letter_the_band_crosses_legible(int style, int month)
    {
        var was = TreasureDataMgr.Instance.startMonth;
        try
        {
            TreasureDataMgr.Instance.startMonth = month;
            var (scene, label) = NameLabel("Player 2");
            var smooth = label.SceneObject.AddComponent(PassportNameTMPSmooth.OnLight());
            scene.Tick();
            smooth.SetIndex(style);
            var light = label.SharedMaterial!.GetFloat("_Intensity");
            Assert.InRange(light, 0.01f, PassportNameTMPSmooth.DefaultSweep);
            // The test takes the worst moment, when the band has lightened a letter by the full
            // intensity.
            var brightest = PassportNameTMPSmooth.Lighten(label.Color, light);
            foreach (var row in new[] { Look.Row, PassportNameTMPSmooth.PaleRow, Color.White })
            {
                // This is the usual contrast ratio with the lighter row on top. On white, of
                // luminance 1, a letter of 0.18 gives 1.05 / 0.23 = 4.57 and passes; one of 0.19
                // gives 4.38 and fails.
                var contrast = (PassportNameTMPSmooth.Luminance(row) + 0.05f) / (PassportNameTMPSmooth.Luminance(brightest) + 0.05f);
                Assert.True(contrast >= 4.5f, $"style {style} month {month}: {contrast:0.00}:1 under the band");
            }
        }
        finally
        {
            TreasureDataMgr.Instance.startMonth = was;
        }
    }

    [Fact]
    public void A_sweep_runs_from_minus_one_to_the_end_of_its_run_and_starts_again()
    {
        var m = TextSweep.NewMaterial("sweep");
        m.SetFloat(TextSweep.EndProperty, 400 / 200f);
        m.SetFloat(TextSweep.PositionProperty, -1f);
        var seen = new List<float>();
        // Steps of 0.25 need 12 to go from -1 to 2, which is index 11; the end value itself is
        // shown once and the 13th step goes back to -1. Quarters are exact as floats, so plain
        // equality holds.
        for (var i = 0; i < 13; i++)
        {
            TextSweep.Step(m, 1f, 0.25f);
            seen.Add(m.GetFloat(TextSweep.PositionProperty));
        }
        // −1 to 2 at one unit a second: three seconds, then the restart.
        Assert.Equal(2f, seen[11]);
        Assert.Equal(-1f, seen[12]);
    }

    [Fact]
    public void A_plain_name_never_moves_its_shared_material()
    {
        var (scene, label) = NameLabel("Robin");
        label.SceneObject.AddComponent(new PassportNameTMPSmooth());
        scene.Tick();
        // One material serves the plain names together, so moving its sweep for one would show on
        // the others.
        var before = PassportNameTMPSmooth.PlainMaterial.GetFloat(TextSweep.PositionProperty);
        for (var i = 0; i < 10; i++)
        {
            scene.Tick();
        }
        Assert.Same(PassportNameTMPSmooth.PlainMaterial, label.SharedMaterial);
        Assert.Equal(before, PassportNameTMPSmooth.PlainMaterial.GetFloat(TextSweep.PositionProperty));
    }

    [Fact]
    public void The_highlight_of_a_label_gives_back_its_material_and_colour_when_switched_off()
    {
        var (scene, label) = NameLabel("Robin");
        label.Color = Color.Black;
        var hooked = new ShaderMaterial(MaterialShader.LightSweep, "season");
        var smooth = label.SceneObject.AddComponent(new TMPSmooth { fontColor = Color.White, updateFunc = () => label.SharedMaterial = hooked });
        scene.Tick();
        Assert.Same(hooked, smooth.curSmoothMaterial);
        Assert.Equal(Color.White, label.Color);
        smooth.Enabled = false;
        // The label goes back to the black set before the component was added, and to no material,
        // though updateFunc had put one on it.
        Assert.Equal((null, Color.Black), (label.SharedMaterial, label.Color));
    }

    [Fact]
    public void A_flash_shown_twice_restarts_from_white_and_hiding_it_mid_flash_leaves_the_image_normal()
    {
        var scene = new Scene();
        var o = scene.CreateObject("Flash");
        o.AddComponent(new Image());
        var runner = new TweenRunner();
        var flash = new FlashAuto { Runner = runner };
        o.AddComponent(flash);
        scene.Tick();
        var m = flash.runtimeMaterial!;
        // WhiteRare is 1 at full white and 0 for the plain image.
        Assert.Equal(1f, m.GetFloat(FlashAuto.WhiteRare));
        runner.Update(0.14f, 0.14f);
        Assert.InRange(m.GetFloat(FlashAuto.WhiteRare), 0.01f, 0.99f);
        flash.PlayFromStart();
        Assert.Equal(1f, m.GetFloat(FlashAuto.WhiteRare));
        runner.Update(0.1f, 0.1f);
        o.SetActive(false);
        Assert.Equal(0f, m.GetFloat(FlashAuto.WhiteRare));
        Assert.Null(flash.sequence);
        // The sequence is gone, so running the tweens on must not write to the material again.
        runner.Update(0.3f, 0.3f);
        Assert.Equal(0f, m.GetFloat(FlashAuto.WhiteRare));
    }
}

public sealed class ProgressBarTests
{
    [Fact]
    public void A_bar_grows_to_the_right_never_past_its_full_width_and_calls_back_only_after_a_timed_fill()
    {
        using var host = new GameHost(new HeadlessBackend());
        var obj = host.Scene.CreateObject("Bar");
        var rect = RectTransform.Of(obj);
        rect.SizeDelta = new System.Numerics.Vector2(200f, 20f);
        var bar = obj.AddComponent<ProgressBar>();
        // With the pivot on the left edge, a change of width moves only the right end.
        Assert.Equal(0f, rect.Pivot.X);

        var ends = 0;
        // 1.5 is cut to 1, the full 200. A time of 0 sets the width at once and leaves the
        // callback uncalled, hence ends is still 0 after both calls.
        bar.SetValue(1.5f, 0f, () => ends++);
        Assert.Equal(200f, rect.Rect.Width);
        bar.SetValue(0.25f, 0f, () => ends++);
        Assert.Equal(50f, rect.Rect.Width);
        Assert.Equal(0, ends);

        // 0.75 of 200 is 150. The fill takes 0.5 s, 30 frames, and the 10 frames after it show
        // that the callback comes once.
        bar.SetValue(0.75f, 0.5f, () => ends++);
        for (var i = 0; i < 40; i++)
        {
            host.RunFrame();
        }
        Assert.Equal((150f, 20f, 1), (rect.Rect.Width, rect.Rect.Height, ends));
    }
}

public sealed class EffectTargetTests
{
    [Fact]
    public void A_shadow_drops_below_its_growing_model_and_a_self_killing_object_goes_when_turned_off()
    {
        using var host = new GameHost(new HeadlessBackend());
        var model = host.Scene.CreateObject("Model");
        var shade = host.Scene.CreateObject("Shade");
        var shadow = host.Scene.CreateObject("Shadow").AddComponent<Shadow>();
        shadow.model = model.Transform;
        shadow.shadow = shade.Transform;
        model.Transform.LocalPosition = new System.Numerics.Vector3(10f, 20f, 0f);

        // The drop depends on the model's scale: none at 0.7, 50 at 0.9 (20 - 50 = -30) and 100 at
        // full size (20 - 100 = -80). A straight line from 0.7 would give about 67 at 0.9, so the
        // drop does not grow evenly from there.
        model.Transform.LocalScale = new System.Numerics.Vector3(0.7f, 0.7f, 1f);
        host.RunFrame();
        Assert.Equal((10f, 20f, 0.7f), (shade.Transform.LocalPosition.X, shade.Transform.LocalPosition.Y, shade.Transform.LocalScale.X));
        model.Transform.LocalScale = new System.Numerics.Vector3(0.9f, 0.9f, 1f);
        host.RunFrame();
        Assert.Equal(-30f, shade.Transform.LocalPosition.Y, 3);
        model.Transform.LocalScale = System.Numerics.Vector3.One;
        host.RunFrame();
        Assert.Equal(-80f, shade.Transform.LocalPosition.Y, 3);

        var doomed = host.Scene.CreateObject("Doomed");
        doomed.AddComponent<Animation_AutoKillMe>();
        doomed.SetActive(false);
        host.RunFrame();
        Assert.True(doomed.IsDestroyed);
    }
}

public sealed class EffectStartColorTests
{
    [Fact]
    public void Particles_take_a_plain_balls_colour_and_keep_theirs_for_a_special_ball()
    {
        using var host = new GameHost(new HeadlessBackend());
        var particles = host.Scene.CreateObject("Burst").AddComponent(new MarblePuzzle.Engine.Particles.ParticleSystem { StartColor = Color.White });
        var tint = host.Scene.CreateObject("Tint").AddComponent<EffectStartColor>();
        tint.particleSystem = [particles];

        tint.SetEffect(MarblePuzzle.Game.game.flow.Balls.BallStyle.Red);
        Assert.Equal(new Color(1f, 102 / 255f, 83 / 255f, 1f), particles.StartColor);
        // Stone brings no colour of its own here, so the particles keep what Red gave them, not
        // their first white.
        tint.SetEffect(MarblePuzzle.Game.game.flow.Balls.BallStyle.Stone);
        Assert.Equal(new Color(1f, 102 / 255f, 83 / 255f, 1f), particles.StartColor);
    }
}

public sealed class BackgroundFitTests
{
    /// <summary>
    /// The 130 goes on the height only: 1920 + 130 = 2050. For 1200 by 1000 the ratios are 1080 /
    /// 1200 = 0.9 and 2050 / 1000 = 2.05, and the larger one covers both sides. An expected -1
    /// stands for null, where the fit gives no scale.
    /// </summary>
    [Theory]
    [InlineData(1080f, 2050f, false, false, 1f)]
    [InlineData(2160f, 4100f, false, false, 0.5f)]
    [InlineData(2160f, 4100f, true, false, -1f)]
    [InlineData(1200f, 1000f, false, false, 2.05f)]
    [InlineData(1200f, 1000f, false, true, -1f)]
    public void A_background_covers_the_screen_and_130_more_unless_its_fit_keeps_it(float ownWidth, float ownHeight, bool widthFit, bool fixedWidthFit, float expected)
    {
        var s = MarblePuzzle.Game.ui.adapters.Background.Scale(1080f, 1920f, ownWidth, ownHeight, widthFit, fixedWidthFit);
        Assert.Equal(expected, s ?? -1f, 3);
    }
}
