using System.Numerics;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>
/// "Almost There!" over a lost first level, as the player meets it with its offer strip: the panel is as tall as
/// what it shows, the strip sits on its top edge, and a tap on each of its buttons reaches that button.
/// </summary>
public sealed class ContinuePanelTapRoadTests() : BootedGameTest("conttap")
{
    private static QKDesktopServices Store => (QKDesktopServices)((QKDesktopNative)QKGameSDK.NativeSide!).Extension!;

    private const string Body = "Root/Panel/Body";

    /// <summary>A part's box on the screen's design grid, from its corners.</summary>
    private static (Vector2 Min, Vector2 Max) Box(BaseView view, string path)
    {
        var corners = new Vector2[4];
        RectTransform.Of(view.gameObject!.Find(path)!).GetWorldCorners(corners);
        var points = corners.Select(c => UIRoot.Instance!.WorldToScreenPoint(new Vector3(c, 0))).ToList();
        return (points.Aggregate(Vector2.Min), points.Aggregate(Vector2.Max));
    }

    [Theory]
    [InlineData("BtnClose")]
    [InlineData("Content/Btns/Video_btn")]
    [InlineData("Content/Btns/Coin_btn")]
    public void Each_button_of_the_continue_offer_takes_its_tap(string button)
    {
        game = new BootedGame(Dir);
        RunUntil(() => ScriptedBackend.LevelInPlay() && HudPlayer.Open<GameWindow>() != null, "level 1 in play");
        RunUntil(() => HudPlayer.Open<ContinuePanel>() != null, "the continue offer");
        var offer = HudPlayer.Open<ContinuePanel>()!;
        Frames(30);
        var strip = offer.gameObject!.Find("Root/Panel/" + nameof(PurchasingScroll))!;
        Assert.True(strip.ActiveInHierarchy, "the first level's continue offer shows its offer strip");

        // The strip lies on the body's top edge (screen y grows upwards): not over the body, not far above it.
        var body = Box(offer, Body);
        var over = Box(offer, "Root/Panel/" + nameof(PurchasingScroll));
        Assert.InRange(over.Min.Y - body.Max.Y, 0f, 40f);
        // No empty band under the buttons: the body ends a margin below its last row.
        var buttons = Box(offer, Body + "/Content/Btns");
        Assert.InRange(buttons.Min.Y - body.Min.Y, 0f, 160f);

        if (button == "Content/Btns/Video_btn")
        {
            // The video continue comes up when the player would give up.
            HudPlayer.PressToVideo(Backend, offer, Frames);
            Frames(30);
        }
        else if (button == "BtnClose")
        {
            Assert.True(HudPlayer.WaitForClose(offer, Frames), "the close never showed");
        }

        // The front graphic under the button's middle is the button's own, so the tap reaches it.
        var at = HudPlayer.ScreenOf(offer, Body + "/" + button);
        var hit = RaycastTargets.Of(offer.gameObject.Scene).First(at)?.Graphic.SceneObject;
        var target = offer.gameObject.Find(Body + "/" + button)!;
        Assert.True(hit is not null && (hit == target || hit.IsDescendantOf(target)), $"a tap on {button} reaches {hit?.Path ?? "nothing"}");

        var page = offer.Warnings?.Page;
        var revived = GameData.MyGameData.m_ResultElement.revivedCount;
        HudPlayer.Press(Backend, offer, Body + "/" + button);
        Frames(30);
        switch (button)
        {
            case "BtnClose":
                Assert.True(!offer.IsOpen || offer.Warnings?.Page != page || offer.VideoRevealed, "the close turned no page, brought up no video and did not give up");
                // The next page keeps the close where the finger is: the panel grows and shrinks below its top.
                Assert.True(!offer.IsOpen || Vector2.Distance(at, HudPlayer.ScreenOf(offer, Body + "/" + button)) < 1, "the close moved as the page turned");
                break;
            case "Content/Btns/Video_btn":
                // The video plays once it has loaded.
                RunUntil(() => Store.Session is { Kind: not QKPromptKind.Purchase, IsOpen: true }, "the video the tap started", readGuides: false, limit: 60 * 20);
                break;
            default:
                // With the coins for it the level goes on; short of them the shop opens.
                Assert.True(GameData.MyGameData.m_ResultElement.revivedCount > revived || UIManager.Instance.IsOpen<ShopPanel>(), "the coin continue did nothing");
                break;
        }
    }

    [Fact]
    public void A_gold_map_bought_over_the_offer_closes_it_and_the_level_goes_on_once_for_free()
    {
        game = new BootedGame(Dir);
        RunUntil(() => ScriptedBackend.LevelInPlay() && HudPlayer.Open<GameWindow>() != null, "level 1 in play");
        RunUntil(() => HudPlayer.Open<ContinuePanel>() != null, "the continue offer");
        var coins = AssetDataMgr.GetAssetData(AssetType.Coin).count;

        // What the gold map's purchase sends once its thanks close over the level window; a second one finds no offer.
        TypeEventSystem.Send<EventType.AfterBuyTreasure>();
        TypeEventSystem.Send<EventType.AfterBuyTreasure>();
        Frames(2);
        Assert.Null(HudPlayer.Open<ContinuePanel>());
        Assert.Equal(1, GameData.MyGameData.m_ResultElement.revivedCount);
        Assert.Equal(coins, AssetDataMgr.GetAssetData(AssetType.Coin).count);
        Assert.Contains(SoundManager.PlayingItems, i => i.clipName == "Revive01");
        RunUntil(() => ScriptedBackend.LevelInPlay(), "play after the free continue");
    }
}
