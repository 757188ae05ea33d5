/*
 * Exercises the target widget, prop item, wave and star bars and guide panel inside a headless
 * host, along with a few pure rule and layout functions. A widget test builds a template under the
 * interface root, initialises it, sends events through the static TypeEventSystem or calls it
 * directly, and runs frames by hand before reading what it shows. Event handlers, UI and guide
 * singletons, saved data and game state outlive a test object, so the constructor and Dispose
 * reset them around each case. Durations are counted in frames, 60 to the second. Tests that seed
 * the settings store do so before touching GuideManager.Instance, so the manager reads the seeded
 * record.
 */
using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Storage;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.Tests.Hud;

/// <summary>The window's parts on their own: target slots fed with target events, guides, the bottle, the time bar, prop locks.</summary>
[Collection(ConfigCollection.Name)]
public sealed class HudPartsTests : IDisposable
{
    /// <summary>
    /// Nothing moves unless a test calls RunFrame on this host, so a test can look at a widget
    /// between a report and its landing.
    /// </summary>
    private readonly GameHost host = new(new HeadlessBackend());
    /// <summary>
    /// The same object is handed to DataServices, so what a test writes here is what the guide code
    /// loads, and what that code saves can be read back here.
    /// </summary>
    private readonly SettingsStore store = SettingsStore.InMemory();

    /// <summary>
    /// xUnit makes a new instance for each case, theory rows included, so this runs before every
    /// one of them. Singletons are dropped first, then the data services get this instance's store,
    /// and only then is the interface root created on the new scene, because the tests build their
    /// widgets under that root.
    /// </summary>
    public HudPartsTests()
    {
        TypeEventSystem.Clear();
        UIManager.ResetInstance();
        GuideManager.ResetInstance();
        DataServices.Reset(store);
        UIRoot.Create(host.Scene);
        LevelHud.RegisterTemplates();
        // One frame lets the new interface root settle before a test builds on it.
        host.RunFrame();
    }

    /// <summary>
    /// Takes down the host first and then the static state, so that no handler or singleton tied to
    /// this scene reaches the next test. The game state is reset too, because a guide test can end
    /// with the level still at Pausing.
    /// </summary>
    public void Dispose()
    {
        host.Dispose();
        UIManager.ResetInstance();
        GuideManager.ResetInstance();
        TypeEventSystem.Clear();
        DataServices.Reset();
        GameController.ResetForTests();
    }

    /// <summary>
    /// Builds a live target widget under the interface root. Slot indexes follow the order of the
    /// tuples: the first tuple is read back through SlotText(0), the second through SlotText(1).
    /// </summary>
    private TargetItem Targets(params (TargetType type, int sub, int value)[] infos)
    {
        var o = TargetItem.Template("targets").Build(UIRoot.Instance!.ViewRoot!.SceneObject, host.Scene);
        var item = o.GetComponent<TargetItem>()!;
        item.InitData([.. infos.Select(i => new TargetInfo { type = (int)i.type, subType = i.sub, value = i.value })], live: true);
        return item;
    }

    /// <summary>
    /// Goes through the event system and not to a particular widget, so what is listening at that
    /// moment receives it. The change is how much was gained by this report, and finish says
    /// whether the target is now met.
    /// </summary>
    private static void Report(TargetType type, int sub, int change, bool finish) =>
        TypeEventSystem.Send(new EventType.TargetValueChange((int)type, sub, 0, change, finish, Vector2.Zero, 0, 0f));

    /// <summary>
    /// Flying pictures are children of the widget, so searching its subtree finds the ones that
    /// still exist, whichever slot they are heading for.
    /// </summary>
    private static List<TargetFlight> Flights(TargetItem item)
    {
        var found = new List<TargetFlight>();
        item.SceneObject.GetComponentsInChildren(found);
        return found;
    }

    /// <summary>Frames until every cleared ball's picture has reached its slot; how many frames it took.</summary>
    private int Land(TargetItem item)
    {
        var frames = 0;
        // The frames == 0 test makes at least one frame run even when nothing is in the air, so
        // targets that send no picture still get an update. The cap of 600 frames, ten seconds,
        // turns a flight that never lands into a failed assertion below and not an endless loop.
        for (; (item.Flying > 0 || frames == 0) && frames < 60 * 10; frames++)
        {
            host.RunFrame();
        }

        Assert.Equal(0, item.Flying);
        return frames;
    }

    /// <summary>
    /// Each row sends two reports of one unit. What a unit is worth depends on the kind: card kind
    /// 10020 goes from 3 to 1 on the first landing, while colour 2 goes from 3 to 2. A saved bird
    /// is taken off at once, so its slot already reads 1 in the frame after the report.
    /// </summary>
    [Theory]
    // kind, sub-type, target value → text while the first report flies, after it landed, after the finishing report
    [InlineData(TargetType.Collect, 2, 3, "3", "2", "")]
    [InlineData(TargetType.Collect, 10009, 3, "", "", "")]
    // A card clears with its partner: a pair off the count.
    [InlineData(TargetType.Collect, 10020, 3, "3", "1", "")]
    [InlineData(TargetType.SaveBird, 5, 2, "1", "1", "")]
    // A coin counts as it reaches the widget, and the coins stay shown beside the tick.
    [InlineData(TargetType.Reward, 1, 20, "0", "1", "2")]
    public void A_slot_counts_down_from_its_events_and_ticks_once_at_the_finishing_one(TargetType type, int sub, int value, string flying, string afterOne, string afterFinish)
    {
        var item = Targets((type, sub, value));
        Report(type, sub, 1, false);
        host.RunFrame();
        Assert.Equal(flying, item.SlotText(0));
        Land(item);
        Assert.Equal(afterOne, item.SlotText(0));
        Assert.False(item.IsTicked(0));

        // The finish flag decides the tick, not the arithmetic: colour 2 starts at 3 and has had
        // only two single reports by now, and the reward has 2 of its 20 coins, yet both slots
        // tick.
        Report(type, sub, 1, true);
        Land(item);
        Assert.Equal(afterFinish, item.SlotText(0));
        Assert.True(item.IsTicked(0));

        // Reports for other kinds, and further reports for the met slot, change nothing that was shown.
        Report(TargetType.Collect, 99, 1, true);
        // A second finishing report for a slot already met must not toggle its tick or count
        // further, as a coin slot would by moving from 2 to 3.
        Report(type, sub, 1, true);
        Assert.True(item.IsTicked(0));
        Assert.Equal(afterFinish, item.SlotText(0));
    }

    /// <summary>
    /// The flight object exists from the moment of the report, but its Duration stays 0 until it
    /// sets off, which is how the test tells waiting from flying.
    /// </summary>
    [Theory]
    // collected kind → seconds it waits where it cleared before it sets off, the size it sets off at
    [InlineData(2, 0f, 1f)]
    [InlineData(123, 0.9f, 1f)]
    [InlineData(131, 1.391f, 1f)]
    [InlineData(191, 0.4f, 1f)]
    [InlineData(110, 0f, 0.65f)]
    [InlineData(10014, 0f, 1.5f)]
    [InlineData(10007, 1f, 1.5f)]
    public void A_collected_kind_plays_its_set_off_before_its_flight_leaves(int sub, float wait, float size)
    {
        var item = Targets((TargetType.Collect, sub, 3));
        Report(TargetType.Collect, sub, 1, false);
        var flight = Assert.Single(Flights(item));
        // Read before any frame runs, because this is the size the picture starts with, not one it
        // reaches on the way.
        Assert.Equal(size, flight.Transform.LocalScale.X, 3);
        var frames = 0;
        // Counts frames until the flight gets its duration, giving up after three seconds. The
        // result may exceed the wait by up to three frames: kind 123, with 0.9 s, must leave
        // between 0.9 and 0.95 s.
        for (; flight.Duration == 0f && frames < 60 * 3; frames++)
        {
            host.RunFrame();
        }

        // One frame gathers the group; the wait comes before it.
        Assert.InRange(frames / 60f, wait, wait + (3f / 60f));
        // Setting off does not touch the count. The 3 stays until Land has brought the picture in,
        // and then becomes 2.
        Assert.Equal(1, item.InFlight(0));
        Assert.Equal("3", item.SlotText(0));
        Land(item);
        Assert.Equal("2", item.SlotText(0));
    }

    /// <summary>
    /// Follows one badge through both of its states: the infinite mark with a running time while
    /// the unlimited time lasts, then the plain stock number.
    /// </summary>
    [Fact]
    public void A_pre_level_prop_in_its_unlimited_time_shows_the_time_left_and_goes_back_to_its_count_once_the_time_runs_out()
    {
        var bomb = AssetDataMgr.GetAssetData(AssetType.Landmine);
        // The stock and the unlimited time are granted together, so there is a number to fall back
        // to when the two hours (2 * 3600 seconds) end.
        bomb.Add(3, QKCResGetFrom.level);
        bomb.AddUnlimitedTime(2 * 3600, QKCResGetFrom.level);
        var item = PropSelectItem.Template("prop", AssetType.Landmine).Build(UIRoot.Instance!.ViewRoot!.SceneObject, host.Scene).GetComponent<PropSelectItem>()!;
        host.RunFrame();
        item.InitData(LevelType.Theme, 0, 40);
        var badge = item.SceneObject.Find<Label>("Badge/Count")!;
        Assert.Equal(PropSelectItem.InfiniteMark, badge.Text);
        Assert.Equal(UtilsTime.GetTimeStr(bomb.GetSurplusUnlimitedTime()), item.TimeShown);
        // The item comes up selected while its unlimited time runs, without a click from the test.
        Assert.True(item.IsSelect());

        // The time runs out while the panel shows: within a second the box goes and the stock shows again.
        bomb.unlimitedEndTime = 0;
        // 70 frames are about 1.17 s, just past the one second within which the item has to notice
        // that the time is over.
        for (var i = 0; i < 70; i++)
        {
            host.RunFrame();
        }

        Assert.False(item.infiniteBox!.ActiveSelf);
        Assert.Equal("", item.TimeShown);
        // Compared with the asset's own count and not with the 3 added above, so stock the player
        // data already held does not matter.
        Assert.Equal(bomb.count.ToString(CultureInfo.InvariantCulture), badge.Text);
    }

    /// <summary>
    /// Two slots are fed at once, one left unfinished and one finished, to show that both the count
    /// and the tick wait for the landing.
    /// </summary>
    [Fact]
    public void A_collected_ball_flies_to_its_slot_and_the_count_changes_only_as_it_lands()
    {
        var item = Targets((TargetType.Collect, 2, 4), (TargetType.Collect, 3, 1));
        Report(TargetType.Collect, 2, 1, false);
        Report(TargetType.Collect, 2, 1, false);
        Report(TargetType.Collect, 3, 1, true);
        // The widget counts a flight as soon as the report arrives, before any frame has run,
        // which is why Land can rely on Flying straight after a report.
        Assert.Equal(3, item.Flying);
        host.RunFrame();
        // In the air: the counts still show what was there, and the met slot waits for its ball.
        Assert.Equal("4", item.SlotText(0));
        Assert.Equal("1", item.SlotText(1));
        Assert.False(item.IsTicked(1));
        Assert.Equal(3, Flights(item).Count);

        // The three pictures land within two to three seconds: a flight lasts two seconds by
        // itself, and the rest leaves room for gathering the group and for the stagger inside it.
        var frames = Land(item);
        Assert.InRange(frames, 60 * 2, 60 * 3);
        Assert.Equal("2", item.SlotText(0));
        Assert.True(item.IsTicked(1));
        Assert.Equal("", item.SlotText(1));
        // One more frame gives the landed pictures time to leave the widget's children before the
        // list is checked.
        host.RunFrame();
        Assert.Empty(Flights(item));
    }

    /// <summary>
    /// TickAll is called with both balls still in the air. Slot 1 would drop from 5 to 4 when its
    /// ball lands, so this pins down that a landing no longer writes to a slot that is already
    /// ticked.
    /// </summary>
    [Fact]
    public void A_won_level_ticks_its_slots_at_once_and_late_flights_leave_the_ticks_alone()
    {
        var item = Targets((TargetType.Collect, 2, 1), (TargetType.Collect, 3, 5));
        Report(TargetType.Collect, 2, 1, true);
        Report(TargetType.Collect, 3, 1, false);
        host.RunFrame();
        item.TickAll();
        Assert.True(item.IsTicked(0) && item.IsTicked(1));
        Land(item);
        Assert.True(item.IsTicked(0) && item.IsTicked(1));
        Assert.Equal("", item.SlotText(0));
        Assert.Equal("", item.SlotText(1));
    }

    /// <summary>
    /// The numbers fall into ranges with different picture sources, so each row stands for one way
    /// of choosing the picture. The comparison is by prefix: for 10020 only the kind/ group is
    /// fixed, and the exact picture under it is left open.
    /// </summary>
    [Theory]
    // collected kind → the picture its slot shows: a colour's ball, a scene thing's own picture, the ball that
    // counts for a key of several, a special ball's own look, the plain collect picture for a kind without one
    [InlineData(3, "ball/3")]
    [InlineData(10012, "svg/obj_bear")]
    [InlineData(10017, "svg/obj_painting")]
    [InlineData(10018, "svg/obj_dragon")]
    [InlineData(10008, "kind/134/0")]
    [InlineData(10020, "kind/")]
    [InlineData(113, "kind/113/0")]
    [InlineData(10009, "hud/target/3")]
    public void A_collect_slot_shows_what_it_collects(int kind, string picture)
    {
        var item = Targets((TargetType.Collect, kind, 3));
        Assert.StartsWith(picture, item.SlotPicture(0));
    }

    /// <summary>
    /// Covers target kinds that the end of the level settles. The lost end is sent before the won
    /// one on the same widget, so a tick set by the loss would be caught before the win could hide
    /// it.
    /// </summary>
    [Theory]
    // first target → whether a won level's end ticks it; a lost one never does
    [InlineData(TargetType.Boss, 3)]
    [InlineData(TargetType.Living, 60)]
    [InlineData(TargetType.ClearAll, 0)]
    [InlineData(TargetType.Reward, 2)]
    public void A_won_level_ticks_its_one_target_and_a_lost_one_leaves_it(TargetType type, int value)
    {
        var item = Targets((type, 1, value));
        // A boss target keeps its tick apart from the slots, so the check has to look in a
        // different place for that kind.
        bool Ticked() => type == TargetType.Boss ? item.BossTicked : item.IsTicked(0);
        // Remembered before the level ends, so the text after the tick can be compared with it
        // without knowing the exact wording of each kind.
        var shown = item.SlotText(0);
        // The first argument says whether the level was won. Sending false must leave the widget
        // as it is.
        TypeEventSystem.Send(new EventType.GameOver(false, 1));
        Assert.False(Ticked());
        TypeEventSystem.Send(new EventType.GameOver(true, 1));
        Assert.True(Ticked());
        // The clock and the coins stay beside the tick.
        Assert.Equal(shown, item.SlotText(0));
        if (type == TargetType.Boss)
        {
            // The boss has no slot: its tick stands on its own picture.
            Assert.Equal(0, item.ShownSlots);
        }

        // The next level's targets start without it.
        item.InitData([new TargetInfo { type = (int)type, subType = 1, value = value }], live: true);
        Assert.False(Ticked());
    }

    /// <summary>
    /// Kind 10020 takes two off the count per report, here 5 to 3, and the whole pair goes at the
    /// landing with no step through 4.
    /// </summary>
    [Fact]
    public void A_card_in_the_air_still_shows_its_pair_and_takes_it_as_it_lands()
    {
        var item = Targets((TargetType.Collect, 10020, 5));
        Report(TargetType.Collect, 10020, 1, false);
        host.RunFrame();
        Assert.Equal("5", item.SlotText(0));
        Land(item);
        Assert.Equal("3", item.SlotText(0));
    }

    [Theory]
    [InlineData(TargetType.ClearAll, true)]
    [InlineData(TargetType.Multiwave, false)]
    public void A_won_level_ticks_with_a_sound_unless_its_waves_mark_the_win(TargetType type, bool heard)
    {
        var item = Targets((type, 0, 3));
        // Other sounds of the same clip may already be in the playing list, so the test compares
        // with this starting number and expects one more or none.
        var before = SoundManager.PlayingItems.Count(i => i.clipName == "Tick");
        // The tick is set for both kinds. Only the sound differs, since a wave target shows its
        // win on its own bar: for three waves DoneCount becomes 3, while a target without waves
        // has no bar and gives null.
        item.TickAll();
        Assert.True(item.IsTicked(0));
        Assert.Equal(heard ? before + 1 : before, SoundManager.PlayingItems.Count(i => i.clipName == "Tick"));
        // Waves are marked on their bar, every wave done.
        Assert.Equal(type == TargetType.Multiwave ? 3 : null, item.Waves?.DoneCount);
    }

    /// <summary>
    /// A slot that has a number sets its icon 42.5 units left of the middle and the number beside
    /// it. A slot without one hides the label and centres the icon at 0.
    /// </summary>
    [Theory]
    // target, its number (empty: none) → the icon alone in the middle
    [InlineData(TargetType.Reward, 1, 129, false)]
    [InlineData(TargetType.Collect, 1, 888, false)]
    [InlineData(TargetType.ClearAll, 0, 0, true)]
    [InlineData(TargetType.Collect, 10009, 3, true)]
    public void A_slots_tick_keeps_off_its_number_and_a_slot_with_no_number_shows_its_icon_in_the_middle(TargetType type, int sub, int value, bool alone)
    {
        var item = Targets((type, sub, value));
        var o = item.SceneObject;
        var icon = RectTransform.Of(o.Find("slot0/Icon")!);
        var count = o.Find<Label>("slot0/Count")!;
        Assert.Equal(!alone, count.SceneObject.ActiveSelf);
        Assert.Equal(alone ? 0f : -42.5f, icon.AnchoredPosition.X, 1);
        // A reward's coins stay on show when the won level ticks them.
        TypeEventSystem.Send(new EventType.TargetValueChange((int)type, sub, 0, 129, false, Vector2.Zero, 0, 0f));
        // The tick is placed after a three-digit change of 129 has been reported, which gives a
        // reward slot a wide number to keep clear of.
        item.TickAll();
        host.RunFrame();
        Assert.True(item.IsTicked(0));
        var tick = RectTransform.Of(o.Find("slot0/Tick")!);
        var countRect = RectTransform.Of(count.SceneObject);
        // Positions are taken as centres, so half the width gives an edge. The left edge of the
        // count's rectangle is the line that the right edge of the tick may not cross.
        var inkLeft = countRect.AnchoredPosition.X - (countRect.SizeDelta.X / 2f);
        Assert.True(alone || tick.AnchoredPosition.X + (tick.SizeDelta.X / 2f) <= inkLeft, "the tick reaches into the count's letters at " + inkLeft);
        // On the icon it marks.
        Assert.InRange(tick.AnchoredPosition.X, icon.AnchoredPosition.X - (icon.SizeDelta.X / 2f), icon.AnchoredPosition.X + (icon.SizeDelta.X / 2f));

        // A following target with a number takes the icon back to the side.
        item.InitData([new TargetInfo { type = (int)TargetType.Collect, subType = 1, value = 4 }], live: true);
        // The widget is reused from level to level, so a centred icon left over from the previous
        // target has to move back when a number is shown again.
        Assert.Equal(-42.5f, icon.AnchoredPosition.X, 1);
        Assert.True(count.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Caption length differs by language, so the fit is checked in several of them, on the
    /// narrower slot of the intro panel.
    /// </summary>
    [Theory]
    [InlineData(LangUageEnum.EN)]
    [InlineData(LangUageEnum.DE)]
    [InlineData(LangUageEnum.RU)]
    [InlineData(LangUageEnum.JP)]
    public void The_intro_names_a_reward_levels_coins_on_one_line_and_the_window_counts_them_from_0(LangUageEnum language)
    {
        // The language is stored in a singleton shared with other tests. It is set before the
        // widget is built, so the widget's text and the expected caption come from the same
        // language, and the finally block puts it back even when an assertion fails.
        var was = PlayerDataMgr.Instance.LangUage;
        PlayerDataMgr.Instance.LangUage = language;
        try
        {
            // The intro's copy, at its own slot width.
            var o = TargetItem.Template("targets", 170).Build(UIRoot.Instance!.ViewRoot!.SceneObject, host.Scene);
            var item = o.GetComponent<TargetItem>()!;
            List<TargetInfo> reward = [new TargetInfo { type = (int)TargetType.Reward, subType = 1, value = 2 }];
            item.InitData(reward, live: false, isStartTargetPanel: true);
            var caption = UtilsString.LanguageText(Language_Key.GamePre_Targetrewards);
            Assert.True(item.ShowsRewardCaption);
            Assert.Equal(caption, item.SlotText(0));
            var label = o.Find<Label>("slot0/Count")!;
            var rect = RectTransform.Of(label.SceneObject);
            // The label may shrink its text down to FontSizeMin, so its width at full size is
            // scaled by the ratio of the two sizes. With a minimum of half the maximum, a caption
            // 200 wide would count as 100 and fit.
            Assert.True(label.PreferredWidth * label.FontSizeMin / label.FontSizeMax <= rect.SizeDelta.X, caption + " overflows " + rect.SizeDelta.X);
            // Clear of the icon beside it.
            var icon = RectTransform.Of(o.Find("slot0/Icon")!);
            var slot = RectTransform.Of(o.Find("slot0")!);
            // The right edge of the icon against the left edge of the caption, with one unit of
            // overlap allowed.
            Assert.True(icon.AnchoredPosition.X + (icon.SizeDelta.X / 2f) <= rect.AnchoredPosition.X - (rect.SizeDelta.X / 2f) + 1f);

            // The same widget in play counts the coins, in a slot of its built size.
            item.InitData(reward, live: true);
            Assert.False(item.ShowsRewardCaption);
            Assert.Equal("0", item.SlotText(0));
            Assert.Equal(170f, slot.SizeDelta.X, 3);
        }
        finally
        {
            PlayerDataMgr.Instance.LangUage = was;
        }
    }

    /// <summary>
    /// Wave targets use the bar and no slots at all, so ShownSlots is 0. The bar shrinks as the
    /// waves grow in number, from 0.9 for two to 0.8 for five.
    /// </summary>
    [Theory]
    // waves → the bar's scale
    [InlineData(2, 0.9f)]
    [InlineData(5, 0.8f)]
    public void A_wave_target_shows_its_bar_in_place_of_a_count_and_a_following_target_takes_the_slots_back(int count, float scale)
    {
        var item = Targets((TargetType.Multiwave, 0, count));
        Assert.Equal(0, item.ShownSlots);
        Assert.Equal(count, item.Waves!.Count);
        Assert.Equal(scale, item.Waves.Transform.LocalScale.X, 3);
        Assert.Equal(GameTarget_Multiwave.Mark.Lit, item.Waves.MarkOf(0));
        Assert.False(item.IsTicked(0));

        // Waves turns null while the multiwave object stays in the tree, only inactive, so code
        // that needs the bar should go by Waves and not by finding the object.
        item.InitData([new TargetInfo { type = (int)TargetType.Collect, subType = 1, value = 4 }], live: true);
        Assert.Null(item.Waves);
        Assert.False(item.SceneObject.Find("multiwave")!.ActiveSelf);
        Assert.Equal(1, item.ShownSlots);
        Assert.Equal("4", item.SlotText(0));
    }

    /// <summary>
    /// Slot 0 is met and landed before the hint is asked for, so the hint has to pass over the
    /// first slot and settle on the second.
    /// </summary>
    [Fact]
    public void The_collect_hint_points_at_a_slot_still_to_collect_and_never_at_a_met_one()
    {
        var item = Targets((TargetType.Collect, 2, 1), (TargetType.Collect, 3, 5));
        Report(TargetType.Collect, 2, 1, true);
        Land(item);
        Assert.Equal("", item.SlotText(0));

        TypeEventSystem.Send(default(EventType.CollectTargetTips));
        // The pattern also fails on null, so a hint that was never made and one that is not
        // showing give the same message.
        var tip = PublicLableTips.Instance(false);
        Assert.True(tip is { Showing: true }, "no hint");
        Assert.Equal(UtilsString.LanguageText(Language_Key.GameFail_TargetLeft01), tip!.Text);
        Assert.Same(item.SceneObject.Find("slot1/Icon"), tip.clicked);
    }

    /// <summary>
    /// The rows agree with (2 + 0.2 * place) / speed. The fifth of five gives 2 + 0.8 = 2.8 s at
    /// speed 1, and the last of fifteen gives (2 + 2.8) / 1.8. The speed is 1 for groups of one and
    /// five, 1.4 for ten and 1.8 for fifteen and for forty.
    /// </summary>
    [Theory]
    // group size, place in the group → seconds in the air (the base two seconds, the stagger, the group's speed)
    [InlineData(1, 0, 2f)]
    [InlineData(5, 4, 2.8f)]
    [InlineData(10, 0, 2f / 1.4f)]
    [InlineData(15, 14, 4.8f / 1.8f)]
    [InlineData(40, 0, 2f / 1.8f)]
    public void Groups_stagger_their_flights_and_fly_faster_when_many(int group, int place, float seconds) =>
        Assert.Equal(seconds, TargetFlight.FlightTime(place, group), 3);

    [Theory]
    // waves → gap between markers
    [InlineData(2, 150f)]
    [InlineData(3, 60f)]
    [InlineData(5, 30f)]
    public void The_wave_bar_lays_its_markers_out_evenly_around_the_middle_and_a_panel_copy_shows_all_done(int waves, float gap)
    {
        var bar = GameTarget_Multiwave.Template("waves").Build(UIRoot.Instance!.ViewRoot!.SceneObject, host.Scene).GetComponent<GameTarget_Multiwave>()!;
        // With live false every wave counts as done from the start and the line is at full length,
        // with no frames needed to grow it.
        bar.Initialize(waves, live: false);
        Assert.Equal(waves, bar.Count);
        Assert.Equal(gap, bar.Gap);
        // The first and last marker mirror each other about 0, which together with the equal
        // spacing below centres the whole row.
        Assert.Equal(-bar.MarkerX(0), bar.MarkerX(waves - 1), 3);
        for (var i = 1; i < waves; i++)
        {
            // Gap is the free space between two markers, so the distance between their centres is
            // the marker size plus the gap.
            Assert.Equal(GameTarget_Multiwave.MarkerSize + gap, bar.MarkerX(i) - bar.MarkerX(i - 1), 3);
        }

        Assert.Equal(waves, bar.DoneCount);
        Assert.Equal(bar.MarkerX(waves - 1) - bar.MarkerX(0), bar.LitWidth, 3);
        // Looks one place past the last wave. The marker there may be missing or inactive, and
        // both count as not shown.
        Assert.False(bar.SceneObject.Find("m" + waves.ToString(CultureInfo.InvariantCulture))?.ActiveSelf ?? false);
    }

    [Fact]
    public void The_wave_bar_lights_the_wave_in_play_and_its_line_grows_to_it_in_frame_time()
    {
        var bar = GameTarget_Multiwave.Template("waves").Build(UIRoot.Instance!.ViewRoot!.SceneObject, host.Scene).GetComponent<GameTarget_Multiwave>()!;
        // Initialised as a finished panel copy first, so the live call after it must clear four
        // done marks and a full line, not merely start from an empty bar.
        bar.Initialize(4, live: false);
        bar.Initialize(4, live: true);
        Assert.Equal([GameTarget_Multiwave.Mark.Lit, GameTarget_Multiwave.Mark.Dark, GameTarget_Multiwave.Mark.Dark, GameTarget_Multiwave.Mark.Dark], Enumerable.Range(0, 4).Select(bar.MarkOf));
        Assert.Equal(0f, bar.LitWidth);

        // The wave index starts at 0: Follow(2) means the third wave is in play, so waves 0 and 1
        // are done, 2 is lit and 3 stays dark.
        bar.Follow(2, won: false);
        Assert.Equal([GameTarget_Multiwave.Mark.Done, GameTarget_Multiwave.Mark.Done, GameTarget_Multiwave.Mark.Lit, GameTarget_Multiwave.Mark.Dark], Enumerable.Range(0, 4).Select(bar.MarkOf));
        host.RunFrame();
        // After one frame the line must have started but still be at least one unit short of its
        // target, which rules out a jump.
        Assert.InRange(bar.LitWidth, 0.1f, bar.LitTarget - 1f);
        for (var i = 0; i < 60 * 3; i++)
        {
            host.RunFrame();
        }

        Assert.Equal(bar.MarkerX(2) - bar.MarkerX(0), bar.LitWidth, 3);
        // The index stays 2, yet all four waves become done, because the won flag overrides the
        // position.
        bar.Follow(2, won: true);
        Assert.Equal(4, bar.DoneCount);
    }

    /// <summary>
    /// The fill is the score divided by the third star's score and stops at 1: 99 of 400 gives
    /// 0.2475, and 900 gives 1. Reaching a score exactly is enough for its star, so 100 lights the
    /// first while 99 lights none.
    /// </summary>
    [Theory]
    // star scores, score → stars lit, bar filled
    [InlineData("100,200,400", 0, 0, 0f)]
    [InlineData("100,200,400", 99, 0, 0.2475f)]
    [InlineData("100,200,400", 100, 1, 0.25f)]
    [InlineData("100,200,400", 399, 2, 0.9975f)]
    [InlineData("100,200,400", 900, 3, 1f)]
    public void The_star_bar_fills_toward_the_third_star_and_lights_each_star_the_score_reaches(string starScores, int score, int lit, float filled)
    {
        var bar = ScoreStars.Template("stars").Build(UIRoot.Instance!.ViewRoot!.SceneObject, host.Scene).GetComponent<ScoreStars>()!;
        bar.Initialize([.. starScores.Split(',').Select(v => int.Parse(v, CultureInfo.InvariantCulture))]);
        bar.Refresh(score);
        Assert.True(bar.IsShown);
        Assert.Equal(lit, bar.Lit);
        Assert.Equal(filled, bar.Fill, 4);
        for (var i = 0; i < ScoreStars.Stars; i++)
        {
            Assert.Equal(i < lit, bar.IsLit(i));
        }
    }

    /// <summary>
    /// The bar needs three scores, each above the one before and the first above 0. Two scores, 300
    /// followed by 200, and a first score of 0 are all turned down.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("100,200")]
    [InlineData("300,200,400")]
    [InlineData("0,200,400")]
    public void A_level_without_three_rising_star_scores_shows_no_star_bar(string starScores)
    {
        var bar = ScoreStars.Template("stars").Build(UIRoot.Instance!.ViewRoot!.SceneObject, host.Scene).GetComponent<ScoreStars>()!;
        bar.Initialize([.. starScores.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(v => int.Parse(v, CultureInfo.InvariantCulture))]);
        // 1000 is above every score in the rows, so even a refresh that would light all the stars
        // must not bring the hidden bar back.
        bar.Refresh(1000);
        Assert.False(bar.IsShown);
        Assert.False(bar.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Collect_targets_beyond_four_show_in_four_slots_and_panel_copies_do_not_listen()
    {
        var item = Targets((TargetType.Collect, 0, 1), (TargetType.Collect, 1, 1), (TargetType.Collect, 2, 1), (TargetType.Collect, 3, 1), (TargetType.Collect, 4, 1));
        Assert.Equal(4, item.ShownSlots);

        // The same widget goes from five live targets to a single one as a panel copy, and the
        // report that follows leaves its 5 alone.
        item.InitData([new TargetInfo { type = 3, subType = 2, value = 5 }], live: false);
        Report(TargetType.Collect, 2, 1, false);
        Assert.Equal("5", item.SlotText(0));
    }

    [Fact]
    public void A_survival_clock_counts_the_seconds_left_and_signals_hold_on_once_at_twelve()
    {
        var item = Targets((TargetType.Living, 0, 30));
        var holds = 0;
        // The handler is not removed here. Clearing the event system in Dispose takes care of
        // that.
        TypeEventSystem.Register<EventType.HoldOnTime>(_ => holds++);
        // With 30 seconds to survive, 18 played leaves exactly 12. The readings from 17.2 to 18.9
        // leave 12.8 down to 11.1, so the clock passes the mark in small steps and still signals
        // only once. The last reading is past the end and must show 0, not a negative number.
        foreach (var played in new[] { 0f, 10.5f, 17.2f, 18f, 18.9f, 19f, 29f, 31f })
        {
            item.RefreshClock(played);
        }

        Assert.Equal(1, holds);
        Assert.Equal(UtilsString.LanguageText(Language_Key.Ingame_Surive, 0), item.SlotText(0));
    }

    /// <summary>
    /// A guide already in the record is refused unless forced. The record is written when the guide
    /// begins, so it holds the id although no step has been read yet. The repeating guide runs
    /// without being recorded.
    /// </summary>
    [Theory]
    // finished before, force, repeat → runs, recorded afterwards
    [InlineData(false, false, false, true, true)]
    [InlineData(true, false, false, false, true)]
    [InlineData(true, true, false, true, true)]
    [InlineData(false, false, true, true, false)]
    public void A_guide_runs_once_unless_forced_or_repeating_and_is_recorded_as_it_starts(bool finished, bool force, bool repeat, bool runs, bool recorded)
    {
        // Begin is not told that a guide repeats. That goes with the id, so the test picks 21 for
        // the repeating case and 1 for the rest.
        var id = repeat ? 21 : 1;
        if (finished)
        {
            // Has to be stored before GuideManager.Instance is used below, since the manager reads
            // its finished list from this key.
            store.SetString(GuideManager.SaveKey, "{\"finishGuides\":[" + id + "]}");
        }

        var guides = GuideManager.Instance;
        Assert.Equal(runs, guides.Begin(id, force));
        Assert.Equal(runs, guides.isGuiding);
        Assert.Equal(recorded, store.GetString(GuideManager.SaveKey, "").Contains(id.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));
        if (runs)
        {
            Assert.True(UIManager.Instance.GetCacheView<GuideTips>()!.IsOpen);
            // The level holds from the start of a guide whose first step pauses it (the repeating one points at a panel button).
            if (!repeat)
            {
                Assert.Equal(GameState.Pausing, GameController.g_GameState);
            }
        }
    }

    [Fact]
    public void A_guide_is_read_step_by_step_and_the_level_resumes_after_the_last()
    {
        var ended = 0;
        // The second guide's steps point at the shooter and the board.
        host.Scene.CreateObject("Tower", host.Scene.CreateObject("Shooter"));
        Assert.True(GuideManager.Instance.Begin(2, callback: () => ended++));
        var tips = UIManager.Instance.GetCacheView<GuideTips>()!;
        // A tap straight after opening is ignored, so the step index is still 0.
        tips.NextStep();
        Assert.Equal(0, tips.Step);
        // A step takes its tap once it has been up for a second.
        for (var i = 0; i < 90; i++)
        {
            host.RunFrame();
        }

        // Moving on starts the waiting time again for the new step, which is why the same number
        // of frames is run before the next tap.
        tips.NextStep();
        Assert.Equal(1, tips.Step);
        for (var i = 0; i < 90; i++)
        {
            host.RunFrame();
        }

        // Leaving the second and last step closes the panel, ends the guiding state, sets the
        // level playing again and calls the callback exactly once.
        tips.NextStep();
        Assert.False(tips.IsOpen);
        Assert.False(GuideManager.Instance.isGuiding);
        Assert.Equal(GameState.Playing, GameController.g_GameState);
        Assert.Equal(1, ended);
    }

    /// <summary>
    /// The record's own guides keep their order and come first. Those from the older list follow,
    /// minus the ones already present: 7,3 joined with 3 stays 7,3.
    /// </summary>
    [Theory]
    // the record, the older store's list → finished guides
    [InlineData("", "3,5", new[] { 3, 5 })]
    [InlineData("{\"finishGuides\":[7]}", "3,5", new[] { 7, 3, 5 })]
    [InlineData("{\"finishGuides\":[7,3]}", "3", new[] { 7, 3 })]
    [InlineData("{\"finishGuides\":[7]}", "", new[] { 7 })]
    public void The_older_stores_finished_guides_join_the_record_without_forgetting_later_ones(string record, string older, int[] finished)
    {
        store.SetString(GuideManager.SaveKey, record);
        store.SetString("RiloData_150", older);
        Assert.Equal(finished, GuideManager.Instance.FinishGuides);
    }

    [Fact]
    public void A_broken_guide_record_is_kept_aside_and_read_as_empty()
    {
        store.SetString(GuideManager.SaveKey, "not json");
        // The first question to the manager is what loads the record. Text that cannot be parsed
        // is copied under the key with _broken added, and the guide counts as not finished.
        Assert.False(GuideManager.Instance.IsFinish(1));
        Assert.Equal("not json", store.GetString(GuideManager.SaveKey + "_broken", ""));
    }

    /// <summary>
    /// The share is cut down to a tenth, never rounded up: 95 of 100 gives 0.9, and 19 of 200 gives
    /// 0. More energy than needed stops at 1, and a full value of 0 gives 0 in place of a division
    /// by zero.
    /// </summary>
    [Theory]
    [InlineData(95, 100, 0.9f)]
    [InlineData(100, 100, 1f)]
    [InlineData(250, 200, 1f)]
    [InlineData(19, 200, 0f)]
    [InlineData(5, 0, 0f)]
    public void The_bottle_fills_in_whole_tenths(int energy, int full, float fill) => Assert.Equal(fill, GameWindowEnergy.Fill(energy, full));

    /// <summary>
    /// For 38 seconds a quarter is 9.5, cut to 5. The remaining 33 splits into thirds at 11, 22 and
    /// 33, cut to 10, 20 and 30, which added to the 5 gives 15, 25 and 35. The last mark can
    /// therefore lie below the total.
    /// </summary>
    [Theory]
    // total seconds → the four marks: a quarter rounded down to 5 s, then shares of the rest rounded down to 5 s
    [InlineData(60, new[] { 15, 30, 45, 60 })]
    [InlineData(38, new[] { 5, 15, 25, 35 })]
    [InlineData(90, new[] { 20, 40, 65, 90 })]
    [InlineData(12, new[] { 0, 0, 5, 10 })]
    public void The_time_bar_marks_a_quarter_then_shares_of_the_rest_in_steps_of_five(int total, int[] marks) =>
        Assert.Equal(marks, GameWindowTime.Marks(total));

    /// <summary>
    /// In a main level the level's own number decides and the player's progress is ignored: the
    /// hammer opens at 14 even with progress 0. In an event level it is the other way round: the
    /// drill opens at progress 18 although the level number is 1. Expert levels lock the bucket
    /// even at 200 for both.
    /// </summary>
    [Theory]
    // prop, level type, level number, player's current main level → locked
    [InlineData(AssetType.Hammer, LevelType.Theme, 13, 40, true)]
    [InlineData(AssetType.Hammer, LevelType.Theme, 14, 0, false)]
    [InlineData(AssetType.PaintBucket, LevelType.Expert, 200, 200, true)]
    [InlineData(AssetType.Drill, LevelType.Event, 1, 17, true)]
    [InlineData(AssetType.Drill, LevelType.Event, 1, 18, false)]
    [InlineData(AssetType.ThreeBombs, LevelType.Theme, 12, 0, false)]
    public void Props_unlock_by_level_number_in_main_levels_by_the_current_main_level_elsewhere_and_never_in_expert_levels(AssetType type, LevelType levelType, int plus, int current, bool locked) =>
        Assert.Equal(locked, GameWindowProp.IsLocked(type, levelType, plus, current));

    // locked, unlock level, hammer's or drill's unlock level, bucket or free, head near end, danger glow → pulses
    [Theory]
    [InlineData(false, true, false, false, true, false, true)]
    [InlineData(false, true, false, true, false, true, false)]
    [InlineData(false, false, false, true, false, true, true)]
    [InlineData(false, false, false, false, false, true, false)]
    [InlineData(false, false, true, true, false, true, false)]
    [InlineData(false, false, false, true, true, false, false)]
    [InlineData(true, true, false, true, true, true, false)]
    public void A_prop_pulses_in_its_unlock_level_near_the_end_and_elsewhere_only_when_bucket_or_free_in_danger(
        bool locked, bool guideLevel, bool guideHammer, bool bucketOrFree, bool headNearEnd, bool nearDeath, bool pulses) =>
        Assert.Equal(pulses, GameWindowProp.ShouldPulse(locked, guideLevel, guideHammer, bucketOrFree, headNearEnd, nearDeath));

    [Theory]
    [InlineData("Tutorial_BasicMatch", 0)]
    [InlineData("WinningStreak_Text", 0)]
    [InlineData("WinningStreak_Text", 2)]
    [InlineData("Tutorial_pathend", 2)]
    public void The_guide_box_holds_its_text_above_its_bottom_row(string desc, int buttons)
    {
        var step = new GuideItemConfigData
        {
            type = 2, intensity = (int)GuideIntensity.weak, isShowDesc = true, desc = desc,
            btnShow = [.. Enumerable.Repeat("Tutorial_BasicMatch", buttons)],
        };
        // Opens the panel directly with a single made-up step, so neither the guide table nor the
        // finished record plays a part.
        UIManager.Instance.OpenUI<GuideTips>(new GuideTipsData(99, [step]));
        var tips = UIManager.Instance.GetCacheView<GuideTips>()!;
        for (var i = 0; i < 5 && !tips.IsShowed; i++)
        {
            host.RunFrame();
        }

        Assert.True(tips.IsShowed);
        var root = tips.gameObject!;
        // The box comes in small and springs to its size.
        Assert.True(root.Find("Root/Box")!.Transform.LocalScale.X < 0.5f);
        // The opening time in seconds is turned into frames, with two to spare, so that the scale
        // has come to rest at exactly 1 and the rectangles below are measured at full size.
        for (var i = 0; i < (60 * GuideTips.InSeconds) + 2; i++)
        {
            host.RunFrame();
        }

        Assert.Equal(1f, root.Find("Root/Box")!.Transform.LocalScale.X);
        var text = root.Find<Label>("Root/Box/Text")!;
        Assert.NotEqual("", text.Text);
        var box = RectTransform.Of(root.Find("Root/Box")!).WorldRect;
        var textRect = text.RectTransform.WorldRect;
        // The height the text needs is compared with the height it is given, with half a unit
        // allowed for rounding.
        Assert.True(text.PreferredHeight <= textRect.Height + 0.5f, "the text is taller than its place");
        Assert.True(textRect.YMax <= box.YMax && textRect.Y >= box.Y, "the text runs out of the box");
        // With two buttons the button row is the lowest thing in the box, otherwise it is the hint
        // line. Y grows upwards, so the top of that row must not rise above the bottom of the
        // text.
        var row = buttons >= 2 ? "Root/Box/leftBtn" : "Root/Box/Hint";
        var bottom = RectTransform.Of(root.Find(row)!).WorldRect;
        Assert.True(bottom.YMax <= textRect.Y + 0.5f, "the bottom row covers the text");
        Assert.True(bottom.Y >= box.Y, "the bottom row hangs out of the box");

        // A short text keeps the box at its base height; a longer one only grows it.
        Assert.True(box.Height >= GuideTips.BoxBaseHeight - 0.5f);
    }

    [Theory]
    [InlineData(GuideIntensity.force, true)]
    [InlineData(GuideIntensity.weak, true)]
    public void A_step_with_only_its_text_reads_on_with_a_tap_after_its_first_second(GuideIntensity intensity, bool advances)
    {
        // The win streak's start text is such a step: a forced one held the level under it for good.
        var step = new GuideItemConfigData { type = 0, intensity = (int)intensity, isShowDesc = true, desc = "WinningStreak_StartText", path = [] };
        var tips = ShowGuide(99, step);
        // ShowGuide returns within a few frames, so this tap falls inside the first second.
        tips.OnClickBackGround();
        Assert.True(tips.IsOpen, "a tap in the first second is not taken");
        for (var i = 0; i < 90; i++)
        {
            host.RunFrame();
        }

        tips.OnClickBackGround();
        // Half a second is left for the panel to close. The guide has only one step, so reading on
        // from it means closing.
        for (var i = 0; i < 30; i++)
        {
            host.RunFrame();
        }

        Assert.Equal(!advances, tips.IsOpen);
    }

    /// <summary>A panel-like object under the interface root: "GuideTarget" (button, with an "Inner" button) and "GuideSecond".</summary>
    private (Button own, Button inner, SceneObject second) GuideObjects()
    {
        // The objects go under the view root with the names that the guide step's path lists,
        // which is how the panel finds them.
        var view = UIRoot.Instance!.ViewRoot!.SceneObject;
        var target = new Engine.Templates.Node("GuideTarget")
        {
            Size = new Vector2(200, 120),
            Components = { new Image(), new Button() },
            Children = { new Engine.Templates.Node("Inner") { Size = new Vector2(80, 80), Components = { new Image(), new Button() } } },
        }.Build(view, host.Scene);
        var second = new Engine.Templates.Node("GuideSecond") { Size = new Vector2(100, 100), Components = { new Image() } }.Build(view, host.Scene);
        return (target.GetComponent<Button>()!, target.Find<Button>("Inner")!, second);
    }

    /// <summary>
    /// Opens the panel without GuideManager and runs at most ten frames until it reports itself
    /// shown. The caller gets a panel that is up but has not yet passed its first second.
    /// </summary>
    private GuideTips ShowGuide(int id, GuideItemConfigData step)
    {
        UIManager.Instance.OpenUI<GuideTips>(new GuideTipsData(id, [step]));
        var tips = UIManager.Instance.GetCacheView<GuideTips>()!;
        for (var i = 0; i < 10 && !tips.IsShowed; i++)
        {
            host.RunFrame();
        }

        Assert.True(tips.IsShowed);
        return tips;
    }

    [Theory]
    // guide, intensity, dimmed → the object's canvas order (0: none), the second object's, the button that ends the step
    [InlineData(1, GuideIntensity.force, true, GuideTips.LiftedOrder, 0, "own")]
    [InlineData(GuideTips.TwoObjectGuide, GuideIntensity.force, true, GuideTips.LiftedOrder - 1, GuideTips.SecondOrder, "own")]
    [InlineData(GuideTips.CanvaslessGuide, GuideIntensity.weak, false, 0, 0, "")]
    [InlineData(GuideTips.CanvaslessGuide, GuideIntensity.weak, true, GuideTips.LiftedOrder, 0, "")]
    [InlineData(GuideTips.InnerButtonGuide, GuideIntensity.force, true, GuideTips.LiftedOrder, 0, "inner")]
    public void Guides_with_their_own_rules_lift_and_wait_on_what_they_name(int id, GuideIntensity intensity, bool dimmed, int order, int secondOrder, string ends)
    {
        var (own, inner, second) = GuideObjects();
        var tips = ShowGuide(id, new GuideItemConfigData
        {
            type = (int)GuideType.UI, intensity = (int)intensity, isShowHide = dimmed, path = ["GuideTarget", "GuideSecond"], arrowInfos = [0, 40],
        });
        var target = own.SceneObject;
        Assert.Same(target, tips.Highlighted);
        // An object without a canvas of its own counts as 0, so the same comparison covers both a
        // lifted object and one left where it was.
        Assert.Equal(order, target.GetComponent<Canvas>()?.SortingOrder ?? 0);
        Assert.Equal(secondOrder, second.GetComponent<Canvas>()?.SortingOrder ?? 0);
        // The step's extra arrows sit beside the first, moved right by their offsets.
        Assert.Equal([0f, 40f], tips.ArrowCopies.Select(c => c.Transform.LocalPosition.X));

        // Clicking the outer button first shows that in this guide it is not the one the step
        // listens to. The inner button then ends the step below.
        if (ends == "inner")
        {
            own.OnClick.Invoke();
            Assert.True(tips.IsOpen, "the object's own button ended a step that waits on the first button under it");
        }

        // Rows that name no button are checked only for how their objects are lifted, and the
        // guide is left open.
        if (ends.Length > 0)
        {
            (ends == "own" ? own : inner).OnClick.Invoke();
            host.RunFrame();
            Assert.False(tips.IsOpen);
            // What the step lifted goes back as it was, the extra arrows with it.
            Assert.Null(target.GetComponent<Canvas>());
            Assert.Null(second.GetComponent<Canvas>());
            Assert.Empty(tips.ArrowCopies);
        }
    }
}
