/*
 * Checks what happens around the start of a run: choices made from plain values (save keys,
 * language, result panel, cloud comparison) are tested as tables, while focus, camera and save
 * handling run on a headless host. The host tests build a FlowFixture, create a GameHost, attach
 * the flow or a GameRoot, and then step frames by hand. Much of the state involved is static, such
 * as FlowHooks, GameStart and GameManager, so tests that swap a hook put it back in a finally
 * block. Values that the start itself acts on are set before FlowHost.Attach.
 */
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.progression.daily;
using MarblePuzzle.Game.Tests.Config;

namespace MarblePuzzle.Game.Tests.Flow;

[Collection(ConfigCollection.Name)]
public sealed class StartupTests
{
    [Fact]
    public void SavedDataKeys()
    {
        // Ids 50 to 92 must run from f0 to j2. The expected ends fit a letter taken from the tens
        // (5 is f, 9 is j) and a digit taken from the units, which makes id 57 the key f7.
        var keys = GameStart.GetKeys(Enumerable.Range(50, 43));
        Assert.StartsWith("f0,f1,f2,", keys);
        Assert.Contains(",f7,", keys);
        Assert.EndsWith(",j2", keys);
        // Splitting first makes f7 match a whole key, and using the real enum proves that the
        // level record's key is among those the game saves.
        Assert.Contains("f7", GameStart.GetKeys(Enum.GetValues<E_DataMgrType>().Select(v => (int)v)).Split(','));
    }

    /// <summary>
    /// Matching depends on case: zh-CN and zh-cn are both known, but ZH-CN is not and falls to EN.
    /// A system language without a match, the empty one included, also gives EN.
    /// </summary>
    [Theory]
    [InlineData("zh-hk", LangUageEnum.TC)]
    [InlineData("zh-tw", LangUageEnum.TC)]
    [InlineData("zh-CN", LangUageEnum.CN)]
    [InlineData("zh-cn", LangUageEnum.CN)]
    [InlineData("ZH-CN", LangUageEnum.EN)]
    [InlineData("ko", LangUageEnum.EN)]
    [InlineData("ja-JP", LangUageEnum.JP)]
    [InlineData("DE", LangUageEnum.DE)]
    [InlineData("", LangUageEnum.EN)]
    public void FirstRunLanguage(string system, LangUageEnum expected) => Assert.Equal(expected, GameStart.ChooseLanguage(system));

    /// <summary>
    /// Desktop tags carry regions and scripts that ChooseLanguage alone does not expect, so
    /// TableLanguage rewrites them first. For instance zh-Hant-TW has to end as TC and fr-CA as FR,
    /// while DE, already in the table's spelling, must come through unharmed.
    /// </summary>
    [Theory]
    [InlineData("de-DE", LangUageEnum.DE)]
    [InlineData("pt-BR", LangUageEnum.PT)]
    [InlineData("fr-CA", LangUageEnum.FR)]
    [InlineData("zh-Hant-TW", LangUageEnum.TC)]
    [InlineData("zh-HK", LangUageEnum.TC)]
    [InlineData("zh-Hans-CN", LangUageEnum.CN)]
    [InlineData("zh-CN", LangUageEnum.CN)]
    [InlineData("ja-JP", LangUageEnum.JP)]
    [InlineData("ko-KR", LangUageEnum.EN)]
    [InlineData("ru-RU", LangUageEnum.EN)]
    [InlineData("en-US", LangUageEnum.EN)]
    [InlineData("DE", LangUageEnum.DE)]
    [InlineData("", LangUageEnum.EN)]
    public void A_desktop_tag_reads_as_the_first_run_table_spells_it(string tag, LangUageEnum expected) =>
        Assert.Equal(expected, GameStart.ChooseLanguage(GameStart.TableLanguage(tag)));

    /// <summary>
    /// The two rows sit on either side of a limit: with a winningCount of 9 losing focus marks the
    /// level as left, with 10 it does not. Pausing and saving happen in both cases.
    /// </summary>
    [Theory]
    [InlineData(9, true)]
    [InlineData(10, false)]
    public void FocusLossMarksARunningThemeLevel(int winningCount, bool marked)
    {
        using var fx = new FlowFixture(15);
        fx.Levels.Files["LevelConfigs/Theme/1/1.json"] = LevelJson.Valid;
        using var host = new GameHost(new HeadlessBackend());
        var driver = FlowHost.Attach(host, seed: 1000);
        var previous = DailyTaskDataMgr.Instance.winningCount;
        DailyTaskDataMgr.Instance.winningCount = winningCount;
        try
        {
            // The flow needs frames to get from boot into the level; the check after the loop
            // confirms that state before focus is taken away.
            for (var i = 0; i < 200; i++)
            {
                host.RunFrame();
            }
            Assert.True(StateGrant.isBreakGame);
            // The handler is called directly and no frame runs before the checks, so the mark, the
            // pause and the save must all be done inside the call.
            driver.MyOnApplicationFocus(false);
            Assert.Equal(marked, GameStart.isExitGame);
            Assert.Equal(GameState.Pausing, GameController.g_GameState);
            Assert.Equal(1, driver.Saves);

            driver.MyOnApplicationFocus(true);
            Assert.False(GameStart.isExitGame);
            Assert.Equal(GameState.Playing, GameController.g_GameState);
            driver.MyOnApplicationQuit();
            // One save came from losing focus and one from quitting, so regaining focus must not
            // have saved.
            Assert.Equal(2, driver.Saves);
        }
        finally
        {
            DailyTaskDataMgr.Instance.winningCount = previous;
        }
    }

    [Fact]
    public void A_new_run_in_the_process_has_no_coins_of_the_last_runs_win_to_fly_home()
    {
        // The flight of a won level's coins holds the home queue's mask: a later boot must not play the last run's.
        GameSuccessPanel.coinLevelAddCoinCount = 120;
        // The count is static and outlives a host, so it is Reset that has to bring it back to 0.
        FlowHost.Reset();
        Assert.Equal(0, GameSuccessPanel.coinLevelAddCoinCount);
    }

    /// <summary>
    /// Covers the same saves as the direct handler calls, but through the host, which proves that
    /// it forwards focus changes and the end of a run to the driver.
    /// </summary>
    [Fact]
    public void TheHostsFocusAndEndOfRunSave()
    {
        using var fx = new FlowFixture(15);
        var backend = new HeadlessBackend();
        using var host = new GameHost(backend);
        var driver = FlowHost.Attach(host);
        host.RunFrame();
        // Changing the backend's flag does nothing by itself; the host notices it while running
        // the next frame.
        backend.IsFocused = false;
        host.RunFrame();
        Assert.Equal(1, driver.Saves);
        backend.IsFocused = true;
        host.RunFrame();
        // Run, unlike single RunFrame calls, also ends the run, and that end brings the second
        // save.
        host.Run(5);
        Assert.Equal(2, driver.Saves);
    }

    [Fact]
    public void LevelLeftUnfinishedCostsALifeAtTheNextStart()
    {
        using var fx = new FlowFixture(15);
        var spent = 0;
        var previous = FlowHooks.SpendLife;
        FlowHooks.SpendLife = () => spent++;
        try
        {
            // Both values must be in place before Attach, because the life is charged during
            // Attach, before a frame has run. The mark is cleared there too, so the same
            // unfinished level is not charged again at a later start.
            GameStart.isExitGame = true;
            LevelManager.Instance.playingLevelType = LevelType.Theme;
            using var host = new GameHost(new HeadlessBackend());
            FlowHost.Attach(host);
            Assert.Equal(1, spent);
            Assert.False(GameStart.isExitGame);
        }
        finally
        {
            FlowHooks.SpendLife = previous;
        }
    }

    /// <summary>
    /// A win is decided by the level type. A loss also looks at the group for event levels: snow
    /// leaves with a penalty, while jungle gets the ordinary lose panel.
    /// </summary>
    [Theory]
    [InlineData(true, LevelType.Theme, null, ResultPanel.GameSuccessPanel)]
    [InlineData(true, LevelType.Expert, null, ResultPanel.ExpertWinPanel)]
    [InlineData(false, LevelType.Theme, null, ResultPanel.GameLosePanel)]
    [InlineData(false, LevelType.Expert, null, ResultPanel.ExpertLosePanel)]
    [InlineData(false, LevelType.Clown, null, ResultPanel.ExitWithoutPenalty)]
    [InlineData(false, LevelType.Event, "snow", ResultPanel.ExitWithPenalty)]
    [InlineData(false, LevelType.Event, "jungle", ResultPanel.GameLosePanel)]
    public void ResultPanelChoice(bool won, LevelType type, string? group, ResultPanel expected) =>
        Assert.Equal(expected, GameManager.ResultPanelFor(won, type, group));

    /// <summary>
    /// The theme is compared first: cloud theme 2 beats local theme 1 even with no theme data, and
    /// cloud theme 0 loses to it despite a passLevel of 9. On equal themes the passLevel at that
    /// theme's index decides and must be greater, so 3 against 3 is not ahead but 4 against 3 is.
    /// Text that is no record, or has the wrong types, counts as not ahead and must not throw.
    /// </summary>
    [Theory]
    [InlineData("""{"currentTheme":2,"data":{"themeDatas":[]}}""", 1, 14, true)]
    [InlineData("""{"currentTheme":1,"data":{"themeDatas":[{"passLevel":15},{"passLevel":3}]}}""", 1, 3, false)]
    [InlineData("""{"currentTheme":1,"data":{"themeDatas":[{"passLevel":15},{"passLevel":4}]}}""", 1, 3, true)]
    [InlineData("""{"currentTheme":0,"data":{"themeDatas":[{"passLevel":9}]}}""", 1, 0, false)]
    [InlineData("""not a record""", 0, 0, false)]
    [InlineData("""{"currentTheme":"x"}""", 0, 0, false)]
    [InlineData("""[1]""", 0, 0, false)]
    public void CloudCopyAhead(string f7, int localTheme, int localPass, bool ahead) =>
        Assert.Equal(ahead, GameManager.CloudCopyIsAhead(f7, localTheme, localPass));
}

/// <summary>
/// Exercises the board camera on a GameRoot created straight in the host's scene, without attaching
/// the game flow.
/// </summary>
[Collection(ConfigCollection.Name)]
public sealed class GameRootTests
{
    [Fact]
    public void CullingMaskAndOpeningSize()
    {
        using var fx = new FlowFixture();
        using var host = new GameHost(new HeadlessBackend());
        var root = GameRoot.Create(host.Scene);
        Assert.Equal(0, GameRoot.CullingMaskOf([]));
        Assert.Equal((1 << 9) | (1 << 10) | (1 << 12), GameRoot.CullingMaskOf([9, 10, 12]));
        // A C# int shift uses only the low five bits of its count, so layer 33 lands on bit 1 and
        // does not throw.
        Assert.Equal(1 << 1, GameRoot.CullingMaskOf([33]));

        Assert.Equal(960f, root.orthographicSize);
        Assert.Equal(1629f, root.maxOrthographicSize);
        // The start size runs linearly from 960 to 1629 and the percentage is clamped: 1.5 still
        // gives 1629, and 0.5 gives 960 + 0.5 * 669 = 1294.5.
        root.orthographicPercentage = 0f;
        Assert.Equal(960f, root.OpeningStartSize);
        root.orthographicPercentage = 1.5f;
        Assert.Equal(1629f, root.OpeningStartSize);
        root.orthographicPercentage = 0.5f;
        Assert.Equal(1294.5f, root.OpeningStartSize);
    }

    /// <summary>
    /// The size is 960 divided by the view's height ratio, with the ratio capped at 1.12. A view of
    /// 2112 gives 960 / 1.1 = 872.7273; 2400 would be a ratio of 1.25, so the cap applies and gives
    /// 960 / 1.12 = 857.1429.
    /// </summary>
    [Theory]
    [InlineData(1920f, 1920f, 960f)]
    [InlineData(1920f, 2112f, 872.7273f)]
    [InlineData(1920f, 2400f, 857.1429f)]
    public void BoardSizeGrowsUpToTwelvePercentOnTallScreens(float uiHeight, float viewHeight, float expected) =>
        Assert.Equal(expected, GameRoot.BoardOrthographicSize(uiHeight, viewHeight), 3);

    [Fact]
    public void TwoShakesOneFrameApartEndIdleAndDisabled()
    {
        using var fx = new FlowFixture();
        using var host = new GameHost(new HeadlessBackend());
        var root = GameRoot.Create(host.Scene);
        root.CameraShake();
        host.RunFrame();
        host.RunFrame();
        Assert.True(root.CameraAnimatorEnabled);
        // The second shake begins while the first still has the animator enabled, so it has to
        // restart or extend a running shake.
        root.CameraShake();
        for (var i = 0; i < 60; i++)
        {
            host.RunFrame();
        }
        Assert.False(root.CameraAnimatorEnabled);
        Assert.Equal(GameRoot.IdleState, root.CameraAnimatorState);
        // An offset left over from the shake would keep the whole board displaced.
        Assert.Equal(System.Numerics.Vector2.Zero, root.GameCamera.Offset);
    }

    [Fact]
    public void OpeningZoomEndsAtTheBoardSizeAndOpensTheTargetPanel()
    {
        using var fx = new FlowFixture();
        using var host = new GameHost(new HeadlessBackend());
        var root = GameRoot.Create(host.Scene);
        var opened = 0;
        var ended = 0;
        // The hook is static, so the finally block sets it to null to keep this counter out of
        // later tests.
        GameRoot.OpenTargetPanel = () => opened++;
        try
        {
            root.PlayOpening(() => ended++);
            // The camera must jump to the start size within PlayOpening itself, before a frame is
            // drawn.
            Assert.Equal(1629f, root.GameCamera.OrthographicSize);
            for (var i = 0; i < 20; i++)
            {
                host.RunFrame();
            }
            Assert.Equal(0, opened);
            // The range stays one unit clear of both ends, so a zoom that never began and one that
            // has already finished would both fail.
            Assert.InRange(root.GameCamera.OrthographicSize, 961f, 1628f);
            for (var i = 0; i < 200; i++)
            {
                host.RunFrame();
            }
            // Counters instead of flags prove that the panel hook and the end callback ran exactly
            // once over the 220 frames.
            Assert.Equal((1, 1), (opened, ended));
            Assert.Equal(960f, root.GameCamera.OrthographicSize);
        }
        finally
        {
            GameRoot.OpenTargetPanel = null;
        }
    }
}

/// <summary>
/// Covers the ways outside data replaces local saves: the cloud copy, the debug import, and a cloud
/// copy that arrives in the middle of a level.
/// </summary>
[Collection(ConfigCollection.Name)]
public sealed class CloudCopyTests
{
    [Fact]
    public void OnlyGameKeysThatReadAsRecordsReplaceTheLocalSaves()
    {
        using var fx = new FlowFixture(15);
        DataServices.Store.SetString("f7", "{\"currentTheme\":0}");
        DataServices.Store.SetString("f0", "{\"login\":3}");
        FlowSdk.CloudStorage["f7"] = "{\"currentTheme\":2,\"data\":{\"themeDatas\":[]}}";
        FlowSdk.CloudStorage["f0"] = "{ broken";
        FlowSdk.CloudStorage["zz"] = "{}";
        FlowSdk.CloudStorage["z0"] = "sdk text";

        // The two written keys are f7, which reads as a record, and z0, which is stored as plain
        // text without having to be one. The broken f0 leaves the local save alone and is
        // reported, and zz is no game key, so it is skipped.
        Assert.Equal(2, GameManager.WriteCloudCopy());
        Assert.Equal("{\"currentTheme\":2,\"data\":{\"themeDatas\":[]}}", DataServices.Store.GetString("f7"));
        Assert.Equal("{\"login\":3}", DataServices.Store.GetString("f0"));
        Assert.Equal("", DataServices.Store.GetString("zz"));
        Assert.Equal("sdk text", DataServices.Store.GetString("z0"));
        Assert.Contains(fx.Errors, e => e.Contains("f0", StringComparison.Ordinal));
    }

    [Fact]
    public void TheDebugImportStoresADumpsItemsUnderTheirKeysTheTestItemAsZ0AndABrokenDumpChangesNothing()
    {
        using var fx = new FlowFixture(15);
        DataServices.Store.SetString("f7", "{\"currentTheme\":0}");
        var items = new Dictionary<string, string>
        {
            ["f7"] = "{\"currentTheme\":2,\"data\":{\"themeDatas\":[]}}",
            ["x"] = "{\"m_Long_Test\":1}",
            ["zz"] = "{}",
        };
        // A dump is Base64 over UTF-8 JSON that maps each key to its saved text.
        var dump = Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes(System.Text.Json.JsonSerializer.Serialize(items)));

        // Counts f7 and the item x, which is stored as z0; the unknown key zz is dropped.
        Assert.Equal(2, Tool.SetData(dump));
        Assert.Equal(items["x"], DataServices.Store.GetString("z0"));
        Assert.Equal("", DataServices.Store.GetString("zz"));
        // The level data was replaced and read again by its manager.
        var imported = DataServices.Store.GetString("f7");
        // The text is not compared with the dump's own, because the manager may write the record
        // back in its own form after reading it.
        Assert.NotEqual("{\"currentTheme\":0}", imported);
        Assert.Contains("\"themeDatas\"", imported, StringComparison.Ordinal);

        // A failed import returns 0 and reports an error, and the record from the import before it
        // must stay as it was.
        Assert.Equal(0, Tool.SetData("not a dump"));
        Assert.Equal(imported, DataServices.Store.GetString("f7"));
        Assert.Contains(fx.Errors, e => e.Contains("Data import", StringComparison.Ordinal));
    }

    [Fact]
    public void ACloudCopyAheadDuringALevelLeavesItWithoutPenalty()
    {
        using var fx = new FlowFixture(15, 15);
        fx.Levels.Files["LevelConfigs/Theme/1/1.json"] = LevelJson.Valid;
        FlowSdk.CloudStorageStatus = 0;
        var spent = 0;
        var previous = FlowHooks.SpendLife;
        FlowHooks.SpendLife = () => spent++;
        long now = 0;
        // Each reading of the clock moves it on by 50 ms, so a wait measured with it runs out
        // after a number of readings, whatever the real time: 20 readings make a second.
        GameManager.SystemTimeMs = () => now += 50;
        try
        {
            using var host = new GameHost(new HeadlessBackend());
            FlowHost.Attach(host, seed: 1000);
            // No status within the first entry's wait: the first level starts with the local data.
            // The chain's opening push ends before play begins.
            for (var i = 0; i < 600 && !(GameData.PlayerListCount > 0 && GameData.MyGameData.IsPlaying); i++)
            {
                host.RunFrame();
            }
            // The loop also ends after 600 frames, so this tells a level that started from one
            // that never did.
            Assert.True(GameData.MyGameData.IsPlaying);
            Assert.Equal(0, FlowSdk.CloudStorageStatus);

            // The cloud answers late: a copy one theme ahead.
            FlowSdk.IsCloudCountry = true;
            // Theme 1 against the local theme 0 is enough to put this copy ahead; the local data
            // never reached that theme.
            FlowSdk.CloudStorage["f7"] = "{\"key\":\"f7\",\"currentTheme\":1,\"data\":{\"themeDatas\":[{\"passLevel\":15},{\"passLevel\":2}]}}";
            FlowSdk.CloudStorageStatus = 1;
            for (var i = 0; i < 5; i++)
            {
                host.RunFrame();
            }
            // The test set status 1, so 2 shows that the game itself took up the late answer
            // within the five frames.
            Assert.Equal(2, FlowSdk.CloudStorageStatus);
            Assert.Equal(GameState.Over, GameController.g_GameState);
            // The level ended without SpendLife being called, which is what leaving without
            // penalty means here.
            Assert.Equal(0, spent);
            Assert.Contains("\"currentTheme\":1", DataServices.Store.GetString("f7"), StringComparison.Ordinal);
        }
        finally
        {
            FlowHooks.SpendLife = previous;
            // A clock left jumping 50 ms per reading would cut short the waits of later tests.
            GameManager.SystemTimeMs = () => (long)(Platform.Time.UnscaledTime * 1000.0);
        }
    }
}
