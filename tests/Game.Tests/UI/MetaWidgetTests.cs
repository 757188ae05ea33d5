/*
 * Builds single meta-screen widgets under a ViewFixture's view root and checks how they react to
 * time, clicks and events. Widgets with a DeltaTime hook get zero, so fixture frames do not move
 * them and the tests advance them through Step with exact times. The balloon and the mission row
 * read their outside state through static delegates, which tests replace and Dispose puts back.
 * Other results are read from statics such as UIRoot.LastRewardTips or from events counted by a
 * listener.
 */
using System.Numerics;
using MarblePuzzle.Engine.Animation;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.ui.effects;
using MarblePuzzle.Game.ui.effects.DevTest;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.Tests.UI;

/// <summary>The small meta-screen widgets: balloon, streak chest, mission row, promotion column and opening story.</summary>
public sealed class MetaWidgetTests : IDisposable
{
    private readonly ViewFixture _f = new();

    public void Dispose()
    {
        // These delegates are static and would outlive the test, so later tests would otherwise
        // see this one's fixed answers.
        DailyTaskItem.Current = DailyTaskItem.FromMissionData;
        HydrogenBalloons.Paused = static () => UIManager.Instance.IsOpen(HydrogenBalloons.AdsRewardPanel) || GuideManager.Instance.isGuiding;
        _f.Dispose();
    }

    /// <summary>
    /// Gives the object a RectTransform of the wanted size before any widget is added, since the
    /// widgets read and change that rectangle.
    /// </summary>
    private SceneObject UiObject(string name, Vector2 size)
    {
        var o = _f.Host.Scene.CreateObject(name, _f.Root.ViewRoot!.SceneObject);
        var rect = o.AddComponent<RectTransform>();
        rect.SizeDelta = size;
        return o;
    }

    [Fact]
    public void The_balloon_enters_past_the_left_edge_drifts_fast_then_slow_waits_while_paused_and_leaves_past_the_right()
    {
        var paused = false;
        HydrogenBalloons.Paused = () => paused;
        // Zero frame time leaves the movement to Step. The two speeds differ by ten, so one step
        // of 0.1 shows which is in use: 100 units or 10.
        var balloon = UiObject("Balloon", new Vector2(100, 200)).AddComponent(new HydrogenBalloons { inXSpeed = 1000f, xSpeed = 100f, range = 50f, DeltaTime = () => 0f });
        balloon.In(null);
        var rect = balloon.rTrans!;
        // The view is 1080 wide, so its left edge is at -540, and the balloon starts a further
        // range of 50 outside it.
        Assert.Equal(-(540f + 50f), rect.AnchoredPosition.X, 3);
        Assert.InRange(balloon.Transform.Position.Y, -50.01f, 50.01f);

        balloon.Step(0.1f);
        Assert.Equal(-490f, rect.AnchoredPosition.X, 3);
        // Put by hand into the slow stretch: the next step covers 100 * 0.1 = 10 instead of 100.
        rect.AnchoredPosition = rect.AnchoredPosition with { X = -340f };
        balloon.Step(0.1f);
        Assert.Equal(-330f, rect.AnchoredPosition.X, 3);

        paused = true;
        // A whole second would move it by 100 if the pause were ignored.
        balloon.Step(1f);
        Assert.Equal(-330f, rect.AnchoredPosition.X, 3);

        paused = false;
        // One slow step takes it from 585 to 595, past the right-hand limit of 540 + 50 = 590, so
        // it is switched off.
        rect.AnchoredPosition = rect.AnchoredPosition with { X = 585f };
        balloon.Step(0.1f);
        Assert.False(balloon.SceneObject.ActiveSelf);

        // Claiming the offer's video sends it away too.
        balloon.In(null);
        TypeEventSystem.Send(new EventType.BuyHydrogenBalloons());
        Assert.False(balloon.SceneObject.ActiveSelf);
    }

    // Heights -100..100 with blocks (lowest, highest pairs); the free parts are walked bottom to top.
    [Theory]
    [InlineData(new float[0], 0.5f, 0f)]
    [InlineData(new float[] { -20, 20 }, 0.25f, -60f)]
    [InlineData(new float[] { -20, 20 }, 0.75f, 60f)]
    [InlineData(new float[] { -150, -50, 50, 150 }, 0.5f, 0f)]
    [InlineData(new float[] { -60, -20, 20, 60 }, 0.5f, 0f)]
    [InlineData(new float[] { -60, -20, -40, 60 }, 1f, 100f)]
    [InlineData(new float[] { -120, 0, 0, 120 }, 0.5f, null)]
    [InlineData(new float[] { 200, 300 }, 1f, 100f)]
    public void The_balloon_floats_at_its_fraction_of_the_heights_left_free(float[] blocks, float t, float? expected)
    {
        // Attribute arguments cannot be vectors, so the blocks come as a flat list; each pair
        // becomes lowest in X and highest in Y.
        var blocked = Enumerable.Range(0, blocks.Length / 2).Select(i => new Vector2(blocks[2 * i], blocks[(2 * i) + 1])).ToArray();
        // The fraction runs along the free lengths joined together. With -20 to 20 blocked there
        // are 80 below and 80 above: 0.25 of 160 is 40, giving -100 + 40 = -60, and 0.75 is 120,
        // which is 40 into the upper part, giving 60. Overlapping blocks count once, blocks
        // outside the heights count for nothing, and no free length gives null.
        var y = HydrogenBalloons.ClearHeight(t, -100f, 100f, blocked);
        Assert.Equal(expected.HasValue, y.HasValue);
        if (expected is { } e)
        {
            Assert.Equal(e, y!.Value, 3);
        }
    }

    /// <summary>
    /// The offset goes with the step's reward list: one reward gives 110, two 120, three 130. A
    /// step past the last, such as 6, still opens its tip, with an empty list and an offset of 110.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 118, 0, 1 }, 110f)]
    [InlineData(2, new[] { 118, 0, 1, 119, 0, 1 }, 120f)]
    [InlineData(3, new[] { 118, 0, 1, 119, 0, 1, 117, 0, 1 }, 130f)]
    [InlineData(4, new[] { 118, 0, 1, 119, 0, 1, 117, 0, 1, 120, 0, 1 }, 150f)]
    [InlineData(5, new[] { 118, 0, 1, 119, 0, 1, 117, 0, 2, 120, 0, 1 }, 190f)]
    [InlineData(6, new int[0], 110f)]
    public void A_closed_chest_shows_its_steps_rewards_with_the_offset_scaled_by_the_chest(int step, int[] rewards, float offset)
    {
        var chest = UiObject("Chest", new Vector2(160, 150));
        var animator = chest.AddComponent(new Animator());
        animator.AddState("winningstreakChest_open", new AnimationClip("open", 1f));
        animator.AddState("winningstreakChest_close", new AnimationClip("close", 1f));
        var component = chest.AddComponent<WinningstreakChest>();
        chest.Transform.LocalScale = new Vector3(1.7f, 1.7f, 1f);

        animator.Play("winningstreakChest_open");
        // The last tip is a static that an earlier case may have set, so the click on an open
        // chest is checked against its value before and not against null.
        var before = UIRoot.LastRewardTips;
        component.OnClick(step);
        Assert.Equal(before, UIRoot.LastRewardTips);

        // A click counts while the chest is in its closed state, so the same call now shows the
        // rewards.
        animator.Play("winningstreakChest_close");
        component.OnClick(step);
        var shown = UIRoot.LastRewardTips!.Value;
        Assert.Equal(rewards, shown.rewards);
        Assert.Equal(offset * 2f, shown.offset.Y, 3);
    }

    /// <summary>
    /// A task index below the current one is done, an equal one shows the bar, and a higher one is
    /// still to come. The bar fills its container by share: 3 of 5 stars of 390 is 234.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0, false, true, 0f, "")]
    [InlineData(1, 1, 0, true, false, 0f, "0/5")]
    [InlineData(1, 1, 3, true, false, 234f, "3/5")]
    [InlineData(2, 1, 3, false, true, 0f, "")]
    public void A_mission_row_shows_done_current_with_its_bar_or_to_come(int taskIndex, int current, int stars, bool bar, bool state, float width, string count)
    {
        // Stands in for the saved mission state and has to be set before InitData reads it.
        DailyTaskItem.Current = () => (current, stars);
        var row = UiObject("Row", new Vector2(700, 110));
        // Two different sprites, so the reference check below can tell done, first in the lists,
        // from locked.
        var done = new Sprite(GeneratedArt.Circle);
        var locked = new Sprite(GeneratedArt.Placeholder);
        var stateImg = UiObject("State", new Vector2(72, 72)).AddComponent(new Image());
        var container = UiObject("Progress", new Vector2(390, 50));
        var item = row.AddComponent(new DailyTaskItem
        {
            background = row.AddComponent(new Image()),
            stateImg = stateImg,
            progressContainer = container,
            progress = UiObject("Bar", Vector2.Zero).GetComponent<RectTransform>(),
            progressTxMP = UiObject("Count", new Vector2(100, 50)).AddComponent(new Label()),
            backgroundSps = [done, locked],
            stateSps = [done, locked],
            pubRewardsItem = UiObject("Reward", new Vector2(90, 90)).AddComponent(new PubRewardsItem()),
        });

        item.InitData(new DailyMissionConfigData { starCount = 5, Icon = [1, 0, 50], assetList = [1, 0, 50] }, taskIndex);

        Assert.Equal((bar, state), (container.ActiveSelf, stateImg.SceneObject.ActiveSelf));
        if (bar)
        {
            Assert.Equal(width, item.progress!.SizeDelta.X, 3);
            // The bar's height comes from the container, as the bar itself was made with size
            // zero.
            Assert.Equal(50f, item.progress.SizeDelta.Y);
            Assert.Equal(count, item.progressTxMP!.Text);
        }
        else
        {
            Assert.Same(taskIndex < current ? done : locked, stateImg.Sprite);
        }
        Assert.Equal((1, 0, 50), item.pubRewardsItem!.Reward);
        Assert.Equal((true, 6), (item.pubRewardsItem.tipsFlip, item.pubRewardsItem.tipsSortingOrder));
    }

    [Fact]
    public void The_promotion_column_tells_the_icons_once_per_change_and_an_equal_setting_changes_nothing()
    {
        var heard = 0;
        // The listener has to be there before the layout is added, because adding it already sends
        // the event once.
        TypeEventSystem.Register<EventType.PromotionIconCountChange>(_ => heard++);
        var column = UiObject("Promotions", new Vector2(110, 360));
        var layout = column.AddComponent(new PromotionVerLayout { Spacing = 12 });
        Assert.Equal(1, heard);

        UiObject("Icon", new Vector2(90, 90)).SetParent(column);
        _f.Frames(1);
        Assert.Equal(2, heard);
        _f.Frames(3);
        // Three more frames without a change must stay silent, so the column does not send its
        // event every frame.
        Assert.Equal(2, heard);

        var spacing = 12f;
        layout.SetProperty(ref spacing, 12f);
        Assert.Equal(2, heard);
        // A different value is written through the reference and announced at once, without
        // waiting for a frame.
        layout.SetProperty(ref spacing, 20f);
        Assert.Equal((3, 20f), (heard, spacing));
    }

    [Theory]
    [InlineData(10f, false, true)]
    [InlineData(23.4f, true, false)]
    public void The_opening_story_remembers_an_early_skip_and_not_a_continue_after_the_prompt(float watched, bool viaContinue, bool skipped)
    {
        // The flag belongs to the shared player data, so each case starts from a known value.
        PlayerDataMgr.Instance.isSkipPlotAnimation = false;
        var closed = 0;
        var prompt = UiObject("Continue", new Vector2(200, 60));
        var story = UiObject("Story", Design.Size).AddComponent(new PlotAnimation
        {
            skeletonGraphic = UiObject("Skeleton", Design.Size).AddComponent(new SkeletonAnimation()),
            continueTMPGObj = prompt,
            backgroundImg = UiObject("Background", Design.Size).AddComponent(new Image()),
            closeFunc = () => closed++,
            DeltaTime = () => 0f,
        });
        _f.Frames(1);
        // The story has not been entered yet, so a skip now must neither close it nor be lost on
        // the later close count.
        story.OnClick_Skip();
        Assert.Equal(0, closed);

        // Two steps of no length take the story through its entry without using up any of its
        // watched time.
        story.Step(0f);
        story.Step(0f);
        Assert.True(story.isEnter);
        // Continue does nothing until its prompt is shown, so the story stays open.
        story.OnClick_Continue();
        Assert.Equal(0, closed);
        // Steps of 0.1 may run past the wanted time by up to one step, so a watched time should
        // not lie that close to StorySeconds.
        for (var t = 0f; t < watched; t += 0.1f)
        {
            story.Step(0.1f);
        }
        Assert.Equal(watched > PlotAnimation.StorySeconds, prompt.ActiveSelf);

        if (viaContinue)
        {
            story.OnClick_Continue();
        }
        else
        {
            story.OnClick_Skip();
        }
        // Closing has to happen exactly once, although skip and continue were both pressed early.
        Assert.Equal((1, skipped), (closed, PlayerDataMgr.Instance.isSkipPlotAnimation));
    }

    [Fact]
    public void The_developer_flight_profiles_meet_at_their_phase_ends_and_a_straight_up_move_goes_to_the_origin()
    {
        var fly = new Animation_SpriteFly { v_s = 3000f, v_m = 300f, t_mv = 0.4f, t_sv = 0.6f, s_m = 1.6f };
        // The speed starts at 3000, is down to 300 at t_mv and is back at 3000 by 1.
        Assert.Equal((3000f, 3000f, 300f), (fly.GetV(0f), fly.GetV(1f), fly.GetV(0.4f)), new ToleranceComparer());
        // Both scale curves give 1.6 at 0.4, so the flight does not jump where one takes over from
        // the other; long after the end the scale is 1.
        Assert.Equal((1.6f, 1.6f, 1f), (fly.GetSV_Down(0.4f), fly.GetSV_Up(0.4f), fly.GetSV_Up(2f)), new ToleranceComparer());

        var mover = UiObject("Mover", new Vector2(10, 10)).AddComponent(new CurvedPathMover());
        mover.Transform.LocalPosition = new Vector3(30f, 40f, 0f);
        // The target has the same x as the start, so the path has no sideways distance; this case
        // ends at the origin and not at the target.
        mover.targetPosition = new Vector2(30f, 400f);
        mover.DoPath();
        _f.Seconds(1f);
        Assert.Equal(Vector3.Zero, mover.Transform.LocalPosition);

        var t = mover.Transform;
        // Moving a point from a transform's space into that same space has to leave it unchanged.
        Assert.Equal(new Vector3(7f, 9f, 0f), PathRoot.LocalPointExchange(t, t, new Vector3(7f, 9f, 0f)));
    }

    [Fact]
    public void A_portrait_drawn_while_its_row_is_hidden_shows_its_head_and_frame_once_shown()
    {
        var hidden = UiObject("Rows", new Vector2(200, 200));
        // The parent is hidden before the portrait is built, so both updates reach a portrait that
        // has never been active. What they set has to be kept until it is shown.
        hidden.SetActive(false);
        var head = meta.home.profile.HeadPortrait.Template("Head", 80, tappable: false).Build(hidden, _f.Host.Scene).GetComponent<meta.home.profile.HeadPortrait>()!;
        head.UpdateUI("3");
        head.UpdateFrameUI(2);
        hidden.SetActive(true);
        Assert.Same(Tool.GetHeadIcon("3").Texture, head.SceneObject.Find("Icon")!.GetComponent<Image>()!.Sprite!.Texture);
        Assert.Equal(("3", 2), (head.ShownIcon, head.ShownFrame));
    }

    /// <summary>
    /// Compares tuples part by part within 0.001, because the profile values come from float
    /// arithmetic and may miss the exact number slightly.
    /// </summary>
    private sealed class ToleranceComparer : IEqualityComparer<(float, float, float)>
    {
        public bool Equals((float, float, float) a, (float, float, float) b) =>
            MathF.Abs(a.Item1 - b.Item1) < 1e-3f && MathF.Abs(a.Item2 - b.Item2) < 1e-3f && MathF.Abs(a.Item3 - b.Item3) < 1e-3f;

        /// <summary>
        /// Tuples that count as equal need the same hash, and nearly equal floats can hash
        /// differently, so one constant serves them all.
        /// </summary>
        public int GetHashCode((float, float, float) obj) => 0;
    }
}
