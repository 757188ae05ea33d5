/*
 * Follows a piggy offer through the dispatcher, which opens no panel for it but passes it to the
 * saving pot. The pot then decides from the player's progress whether to send a show event, which
 * the test records through a temporary listener. Pot and progress are shared state, so both are
 * set up before the offer is dispatched.
 */
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.Tests.Data;
using QKGame;

namespace MarblePuzzle.Game.Tests.Shop;

/// <summary>What the dispatcher does for some kinds besides (or instead of) a panel.</summary>
[Collection(ConfigCollection.Name)]
public sealed class PromotionSideEffectTests
{
    [Theory]
    [InlineData(0, true)]
    [InlineData(1500, false)]
    [InlineData(3000, true)]
    public void The_piggy_row_hands_its_offer_to_the_pot_which_asks_to_be_shown_when_untouched_or_full(int progress, bool shown)
    {
        using var f = new DataFixture();
        // Drops any offer a previous pot instance held, so the identity check below can only be
        // met by this dispatch.
        SavingPotManager.ResetInstance();
        var pot = new QKOPSItem("pop_main", new QKOPSItemModel { ID = "o_pot", ACTION = "inApp", PRICE = "4.99", INFO = "{UI=piggy},{coin_max=3000},{coin_add=150}" });
        PlayerDataMgr.Instance.savingPotProgress = progress;
        var asked = new List<bool>();
        void OnShow(EventType.SavingPotShow e) => asked.Add(e.m_open);
        TypeEventSystem.Register<EventType.SavingPotShow>(OnShow);
        try
        {
            // False means that no panel was opened, though the offer was handled. Progress 0 and
            // 3000, the offer's coin_max, each send one event, and 1500 sends none.
            Assert.False(ActivityManager.Instance.PromotionPop(QKCOPSNode.pop_main, pot));
            Assert.Same(pot, SavingPotManager.Instance.qkopsItem);
            Assert.Equal(shown ? [true] : [], asked);
        }
        finally
        {
            TypeEventSystem.UnRegister<EventType.SavingPotShow>(OnShow);
        }
    }
}
