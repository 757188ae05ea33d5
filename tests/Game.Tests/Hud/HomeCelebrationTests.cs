/*
 * Tests the home screen's star counter, whirlpool effect, coin count-up and starter pack, partly
 * through static rules and partly on components built under a real UI root. The constructor resets
 * the shared UI and event state, creates the root and sets a three-row treasure table; Build then
 * hangs a template under that root. Nothing moves by itself: animations advance only as the tests
 * run host frames. Dispose clears the same static state for the next test.
 */
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Particles;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.Tests.Data;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Game.Tests.Hud;

/// <summary>The home screen's star counter, the milestone and chapter effects, and the starter pack item.</summary>
[Collection(ConfigCollection.Name)]
public sealed class HomeCelebrationTests : IDisposable
{
    private readonly DataFixture data = new();
    private readonly GameHost host = new(new HeadlessBackend());

    public HomeCelebrationTests()
    {
        TypeEventSystem.Clear();
        UIManager.ResetInstance();
        UIRoot.Create(host.Scene);
        LevelHud.RegisterTemplates();
        // Row costs of 10, 20 and 30 are small enough for a few stars to fill a row.
        data.SetTable("TreasureExpConfig", """{"dataArray":[{"id":1,"exp":[10]},{"id":2,"exp":[20]},{"id":3,"exp":[30]}]}""");
        host.RunFrame();
    }

    public void Dispose()
    {
        host.Dispose();
        UIManager.ResetInstance();
        TypeEventSystem.Clear();
        data.Dispose();
        GameController.ResetForTests();
    }

    /// <summary>
    /// Parents the node to the view root and runs one frame before handing the component back, so a
    /// test does not start on one that has never been updated.
    /// </summary>
    private T Build<T>(MarblePuzzle.Engine.Templates.Node node) where T : Component
    {
        var c = node.Build(UIRoot.Instance!.ViewRoot!.SceneObject, host.Scene).GetComponent<T>()!;
        host.RunFrame();
        return c;
    }

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            host.RunFrame();
        }
    }

    /// <summary>
    /// The chapter total of 12 already includes the stars in flight, so the counter starts at 12 -
    /// 3 = 9 and climbs back as they land. At most three of the five waiting stars fly in one
    /// visit, leaving addExp at 2 and curExp at 3. The level chest's 2 waiting points are moved
    /// over in the same visit.
    /// </summary>
    [Fact]
    public void Five_waiting_stars_fly_three_into_the_counter_and_leave_two_for_the_next_visit()
    {
        var chapter = LevelDataMgr.Instance.data.ThemeData(0);
        chapter.totalStar = 12;
        var pass = TreasureDataMgr.Instance;
        (pass.curLevel, pass.curExp, pass.addExp) = (1, 0, 5);
        PlayerDataMgr.Instance.levelChestAddExp = 2;
        var counter = Build<LevelWindowStar>(LevelWindowStar.Template());

        counter.InitData(0, 10);
        Frames(2);
        Assert.Equal("9/30", counter.Shown);
        Assert.Equal(3, counter.starGoLst.Count(s => s.ActiveSelf));
        Frames(60 * 3);

        Assert.Equal("12/30", counter.Shown);
        Assert.Equal(0, counter.Flying);
        Assert.All(counter.starGoLst, s => Assert.False(s.ActiveSelf));
        Assert.Equal((2, 3), (pass.addExp, pass.curExp));
        Assert.Equal((0, 2), (PlayerDataMgr.Instance.levelChestAddExp, PlayerDataMgr.Instance.levelChestCurExp));

        // The next visit takes the two that waited; nothing waits after it.
        counter.InitData(0, 10);
        Frames(60 * 3);
        Assert.Equal((0, 5), (pass.addExp, pass.curExp));
        counter.InitData(0, 10);
        Frames(2);
        Assert.Equal("12/30", counter.Shown);
    }

    /// <summary>Cost is the first exp of row min(level, last row): rows cost 10, 20, 30; past them (level 4) the stars count on.</summary>
    [Theory]
    [InlineData(1, 10, 3, 1, 13, false)]
    [InlineData(1, 18, 3, 2, 0, true)]
    [InlineData(0, 7, 3, 1, 0, true)]
    [InlineData(4, 28, 3, 4, 31, false)]
    [InlineData(5, 28, 3, 5, 31, false)]
    [InlineData(5, 20, 3, 5, 23, false)]
    public void Stars_taken_in_fill_the_treasure_row_and_a_full_row_raises_the_level(int level, int exp, int n, int newLevel, int newExp, bool full)
    {
        // The level picks its row counting from zero, so level 1 meets the cost of 20: 10 + 3 = 13
        // stays, while 18 + 3 = 21 fills the row, raises the level and restarts at 0 without
        // carrying the spare star. Reaching the cost exactly is enough, as 7 + 3 = 10 at level 0
        // shows. At levels 4 and 5 a sum of 31 passes 30 but raises nothing.
        var pass = TreasureDataMgr.Instance;
        (pass.curLevel, pass.curExp, pass.addExp, pass.isFull) = (level, exp, n, false);

        LevelWindowStar.TakeIn(n);

        Assert.Equal((newLevel, newExp, 0, full), (pass.curLevel, pass.curExp, pass.addExp, pass.isFull));
    }

    /// <summary>
    /// With no cost to compare against, the stars are added, 4 + 3 = 7, and the level stays. The
    /// bad row is reported as an error naming the table, not thrown.
    /// </summary>
    [Fact]
    public void A_treasure_row_without_a_cost_keeps_the_stars_as_experience_and_says_so()
    {
        data.SetTable("TreasureExpConfig", """{"dataArray":[{"id":1,"exp":[]}]}""");
        var pass = TreasureDataMgr.Instance;
        (pass.curLevel, pass.curExp, pass.addExp) = (2, 4, 3);

        LevelWindowStar.TakeIn(3);

        Assert.Equal((2, 7, false), (pass.curLevel, pass.curExp, pass.isFull));
        Assert.Contains(data.Errors, e => e.Contains("TreasureExpConfig", StringComparison.Ordinal));
    }

    /// <summary>
    /// The type follows (theme + 3) % 4: theme 1 gives 0, theme 4 gives 3, theme 5 starts again at
    /// 0, and theme 0 gives 3 rather than a negative number.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(4, 3)]
    [InlineData(5, 0)]
    [InlineData(7, 2)]
    [InlineData(0, 3)]
    public void The_next_chapters_whirlpool_takes_four_kinds_in_turn(int theme, int type) =>
        Assert.Equal(type, Effect_XuanWo.TypeOf(theme));

    /// <summary>
    /// Each row holds a type and the start colours of xuanwo, wai, liang, liang2 and lz, in the
    /// order the test reads them. Eight digits mean the colour is partly transparent. The xz part
    /// is absent because it does not follow one pattern across the types.
    /// </summary>
    public static TheoryData<int, string, string, string, string, string> Tints() => new()
    {
        { 0, "#FFE3A7", "#FFEEAE", "#BCBCBC", "#FFFFFF80", "#D4FF6D" },
        { 1, "#FFE3A7C8", "#A4A4A4", "#ADADAD", "#B7B7B780", "#FFC66D" },
        { 2, "#429EFF", "#A4A4A4", "#7F8184", "#B7B7B780", "#6DBFFF" },
        { 3, "#BE0019A6", "#A4A4A4", "#676767", "#B7B7B780", "#FF3D00" },
    };

    [Theory]
    [MemberData(nameof(Tints))]
    public void A_whirlpool_type_tints_its_parts_and_floor(int type, string xuanwo, string wai, string liang, string liang2, string lz)
    {
        var fx = Build<Effect_XuanWo>(Effect_XuanWo.Template());
        // Kept from before SetType, because type 1 must leave this part exactly as the template
        // made it.
        var xzBefore = (fx.xz!.StartColor, fx.xz.ColorOverLifetime);

        fx.SetType(type);

        Assert.Equal([xuanwo, wai, liang, liang2, lz], new[] { fx.xuanwo, fx.wai, fx.liang, fx.liang2, fx.lz }.Select(p => Hex(p!.StartColor)));
        Assert.Same(fx.diTextures[type], fx.di!.Sprite);
        // The xz part differs by type: 0 gives it a three-key colour over its lifetime, 1 leaves
        // it alone, and 2 and 3 set the grey start colour.
        switch (type)
        {
            case 0:
                Assert.Equal([Color.White, new Color(0.404f, 1f, 0.557f, 1f), Color.White], fx.xz.ColorOverLifetime!.ColorKeys.Select(k => k.Color));
                break;
            case 1:
                Assert.Equal(xzBefore, (fx.xz.StartColor, fx.xz.ColorOverLifetime));
                break;
            default:
                Assert.Equal(Effect_XuanWo.XzGrey, fx.xz.StartColor);
                break;
        }
    }

    [Fact]
    public void Whirlpool_type_four_changes_only_the_floor()
    {
        var fx = Build<Effect_XuanWo>(Effect_XuanWo.Template());
        // Type 2 goes first so that the parts carry tints of their own; if type 4 reset them to
        // the template, the comparison would show it.
        fx.SetType(2);
        ParticleSystem[] parts = [fx.xz!, fx.xuanwo!, fx.wai!, fx.liang!, fx.liang2!, fx.lz!];
        var before = parts.Select(p => (p.StartColor, p.ColorOverLifetime)).ToList();

        fx.SetType(4);

        Assert.Equal(before, parts.Select(p => (p.StartColor, p.ColorOverLifetime)));
        Assert.Same(fx.diTextures[4], fx.di!.Sprite);
        Assert.Equal(4, fx.type);
    }

    /// <summary>
    /// Writes alpha only when it is below 1, so opaque colours come out with six digits as in the
    /// table.
    /// </summary>
    private static string Hex(Color c)
    {
        static string B(float v) => ((int)MathF.Round(v * 255f)).ToString("X2", System.Globalization.CultureInfo.InvariantCulture);
        return "#" + B(c.R) + B(c.G) + B(c.B) + (c.A < 1f ? B(c.A) : "");
    }

    /// <summary>
    /// The value runs in a straight line from 10 to the target. Halfway to 11 is 10.5, shown as 10,
    /// and halfway to 13 is 11.5, shown as 12. A target below ten counts down: halfway to 0 is 5.
    /// </summary>
    [Theory]
    [InlineData(0f, 1000, 10)]
    [InlineData(1f, 1000, 1000)]
    [InlineData(0.5f, 11, 10)]
    [InlineData(0.5f, 13, 12)]
    [InlineData(0.5f, 0, 5)]
    public void The_ladys_coins_count_up_from_ten_rounding_halves_to_even(float p, int target, int shown) =>
        Assert.Equal(shown, CongratLadyAnimatorFunc.CoinAt(p, target));

    /// <summary>
    /// In the expected text, data is the long row and two the short one, followed by the slot
    /// index, then x for a count or t for a time. An aimLine of 249 is a count and 250 a time. The
    /// u_ad_state entry takes no slot and only raises the ads flag.
    /// </summary>
    public static TheoryData<string, string, bool> Packs() => new()
    {
        // Fewer than three non-coin rewards fill the row of two; coins always take the long row's last slot.
        { "{coin=1500},{hammer=2},{life=1800}", "data3:Coin x1500|two0:Hammer x2|two1:Life t1800", false },
        { "{coin=300},{hammer=2},{colorBomb=2},{aimLine=249}", "data3:Coin x300|data0:Hammer x2|data1:ColorBomb x2|data2:AimLine x249", false },
        { "{aimLine=250},{hammer=1},{colorBomb=1}", "data0:AimLine t250|data1:Hammer x1|data2:ColorBomb x1", false },
        // A non-number hides its slot; the next reward still takes the slot after it.
        { "{hammer=lots},{life=1800}", "two1:Life t1800", false },
        { "{u_ad_state=1},{hammer=2}", "two0:Hammer x2", true },
        { "{coin=9999}", "data3:Coin x9999", false },
    };

    [Theory]
    [MemberData(nameof(Packs))]
    public void A_starter_pack_lays_its_rewards_out_in_the_slots(string items, string slots, bool ads)
    {
        // The long row has four slots and the short one two, which is why coins land in data3.
        var (laid, removesAds) = NewHandItem.Layout(QKUtil.ParseDic(items), 4, 2);

        Assert.Equal(slots, string.Join("|", laid.Select(s => (s.twoRow ? "two" : "data") + s.index + ":" + s.type + (s.isTime ? " t" : " x") + s.amount)));
        Assert.Equal(ads, removesAds);
        // The parsing error must appear for the row with a non-number and for no other row.
        Assert.Equal(items.Contains("lots", StringComparison.Ordinal), data.Errors.Any(e => e.Contains("促销数据解析失败", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_bought_starter_pack_shows_grey_without_its_buy_button()
    {
        var item = Build<NewHandItem>(NewHandItem.Template());
        var pack = new QKOPSItem("ps_mainRight_1", new QKOPSItemModel { ID = "o_starter_test", GROUP = "g_starter_test", ITEM = "{coin=1500},{hammer=2}", PRICE = "2.99", ACTION = "inApp" });

        item.SetInfo(pack);
        Assert.False(item.IsGrey);
        Assert.True(item.m_BuyButton!.SceneObject.ActiveSelf);
        Assert.Equal(2, item.propDataItemList.Concat(item.propTwoItemList).Count(p => p.SceneObject.ActiveSelf));

        // Marking the pack as bought does not redraw the item; the second SetInfo with the same
        // pack reads the new state.
        pack.SaveExtraParamsByID("1");
        item.SetInfo(pack);
        Assert.True(item.IsGrey);
        Assert.False(item.m_BuyButton.SceneObject.ActiveSelf);
    }
}
