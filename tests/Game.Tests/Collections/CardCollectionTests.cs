/*
 * Runs the card collection's rules, from starting a season to trading cards with friends, on the
 * shipped tables but with chance, pass level, saving and the friend service under the test's
 * control. Those controls are static hooks and the manager is a static instance, so the
 * constructor replaces the shared hooks and Dispose puts them back; a test that swaps further
 * hooks restores them in a finally block. Tests fill the collection with AddCard or DrawCards, act
 * through CollectionSeason, ReceivedCards or CardTrade, and read the manager's counters. After
 * data.Restart the manager must be fetched from Instance again.
 */
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.meta.minigames.collections;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.Tests.Data;

namespace MarblePuzzle.Game.Tests.Collections;

/// <summary>The card collection's rules over the shipped card tables: seasons, packs, stars, albums and the star chest.</summary>
[Collection(ConfigCollection.Name)]
public sealed class CardCollectionTests : IDisposable
{
    private readonly DataFixture data = new();
    /// <summary>
    /// Field initializers run before the constructor's body, so these three fields hold the hooks
    /// as they were before the constructor replaces them.
    /// </summary>
    private readonly Func<int, int, int> savedRange = FallCollectionDataMgr.Range;
    private readonly Func<int>? savedPass = DataHooks.CurrentPlusPassLevel;
    private readonly Action savedSave = FlowHooks.SaveAllData;
    /// <summary>
    /// The fixed seed makes the draws of a test repeat from run to run; xUnit builds a new instance
    /// for each test case, so each starts the sequence afresh.
    /// </summary>
    private readonly SRandom random = new(7);

    public CardCollectionTests()
    {
        var root = ContentRoot.Search(AppContext.BaseDirectory) ?? throw new InvalidOperationException("no content folder");
        foreach (var table in new[] { "CardConfig", "DrawCardsConfig", "DrawCardsWeightConfig", "StarBuyCardConfig" })
        {
            data.SetTable(table, File.ReadAllText(Path.Combine(root, "Configs", table + ".json")));
        }
        FallCollectionDataMgr.Range = random.Range;
        // Level 60 lies above the unlock level of 55, so a test that passes this level on is not
        // refused for it.
        DataHooks.CurrentPlusPassLevel = () => 60;
        // Saving does nothing by default. A test that needs the saved state calls Save itself or
        // puts a saving hook here.
        FlowHooks.SaveAllData = () => { };
    }

    public void Dispose()
    {
        FallCollectionDataMgr.Range = savedRange;
        DataHooks.CurrentPlusPassLevel = savedPass;
        FlowHooks.SaveAllData = savedSave;
        // The manager outlives the test, so it is reloaded to drop this test's cards, while the
        // data fixture is still in place.
        FallCollectionDataMgr.Instance.ReloadData();
        data.Dispose();
    }

    /// <summary>
    /// Noon UTC of the given day in Unix seconds. The half day matters for the season start: on the
    /// 31st just 12 hours of the month are left.
    /// </summary>
    private static long At(int year, int month, int day) => new DateTimeOffset(year, month, day, 12, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds();

    [Theory]
    [InlineData(2024, 11, 0)]
    [InlineData(2025, 6, 7)]
    [InlineData(2026, 11, 24)]
    [InlineData(2026, 12, 0)]
    [InlineData(2027, 1, 1)]
    [InlineData(2027, 2, 2)]
    [InlineData(2030, 7, 18)]
    [InlineData(2024, 10, 24)]
    public void Every_month_has_a_season_badge_the_table_cycling_after_its_last(int year, int month, int badge)
    {
        // The badge is the number of months since November 2024, modulo 25. July 2030 is 68 months
        // on, and 68 - 50 gives 18; October 2024 is one month before, which wraps to 24 instead of
        // going negative.
        Assert.Equal(badge, FallCollectionDataMgr.CalcBadgeId(At(year, month, 10)));
        Assert.True(FallCollectionDataMgr.IsLegalId(badge));
    }

    [Theory]
    [InlineData(2027, 1, 1, true, 2027, 2)]
    [InlineData(2027, 1, 31, false, 0, 0)]
    [InlineData(2030, 12, 15, true, 2031, 1)]
    [InlineData(2025, 3, 2, true, 2025, 4)]
    public void A_season_starts_on_any_date_with_over_a_day_left_and_ends_with_its_month(int year, int month, int day, bool starts, int endYear, int endMonth)
    {
        var mgr = FallCollectionDataMgr.Instance;
        // The refused case is 31 January at noon, with half a day to go. A start on 15 December
        // 2030 shows the end rolling over into the next year.
        Assert.Equal(starts, CollectionSeasonTry(mgr, At(year, month, day)));
        if (starts)
        {
            Assert.Equal(new DateTimeOffset(endYear, endMonth, 1, 0, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds(), mgr.endTime);
            Assert.False(mgr.isFinished);
            // The season's free pack is in the collection with the start itself.
            Assert.Equal(4, mgr.ids.Count);
        }
    }

    private static bool CollectionSeasonTry(FallCollectionDataMgr mgr, long now) => CollectionSeason.TryStart(mgr, now, FallCollectionDataMgr.PassLevel());

    [Fact]
    public void No_season_starts_before_the_unlock_level_or_while_one_runs()
    {
        var mgr = FallCollectionDataMgr.Instance;
        // 54 and 55 are the two sides of the unlock level. The third call fails because January's
        // season is still running, and the fourth succeeds because that season ended with its
        // month.
        Assert.False(CollectionSeason.TryStart(mgr, At(2027, 1, 2), 54));
        Assert.True(CollectionSeason.TryStart(mgr, At(2027, 1, 2), 55));
        Assert.False(CollectionSeason.TryStart(mgr, At(2027, 1, 20), 55));
        Assert.True(CollectionSeason.TryStart(mgr, At(2027, 2, 3), 55));
        Assert.Equal(2, mgr.curBadgeId);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(23)]
    [InlineData(1000)]
    public void The_shipped_albums_complete_one_set_from_the_cards_of_two_weeks_of_play(int seed)
    {
        // About 30 cards in two weeks, half what an active player opens: the season's free pack of four, then packs of two.
        var draw = new SRandom((uint)seed);
        // Each seed is a different player's luck, so the claim does not rest on the one sequence
        // the constructor sets up.
        FallCollectionDataMgr.Range = draw.Range;
        var mgr = FallCollectionDataMgr.Instance;
        mgr.NewSeason(At(2027, 2, 1), 1);
        mgr.DrawCards(CollectionSeason.StartPack);
        for (var pack = 0; pack < 13; pack++)
        {
            mgr.DrawCards(AssetType.CardPacks_2);
        }
        // Thirteen packs of two and the free pack of four make 30 cards. Album 0 must be complete,
        // and it is listed here because its reward has not been claimed.
        Assert.Contains(0, mgr.GetCompleteCardPacksAndNoReward());
    }

    [Fact]
    public void Packs_give_new_cards_then_duplicates_whose_stars_are_counted()
    {
        var mgr = FallCollectionDataMgr.Instance;
        mgr.NewSeason(At(2027, 2, 1), 1);
        var first = mgr.DrawCards(AssetType.CardPacks_6);
        Assert.Equal(6, first.Count);
        Assert.All(first, p => Assert.True(p.isNew));
        Assert.Equal(6, first.Select(p => p.cardId).Distinct().Count());
        // The first pack never gives a held-back card.
        Assert.DoesNotContain(first, p => mgr.floorsCardIds.Contains(p.cardId));
        var stars = 0;
        var packs = 0;
        // Packs open until the collection is complete; after that it takes no more.
        for (; packs < 400 && !mgr.DropsCardPacks; packs++)
        {
            foreach (var (isNew, id) in mgr.DrawCards(AssetType.CardPacks_4))
            {
                // The whole pack is in the collection by the time its cards are checked. A card
                // marked new must therefore have a count of exactly 1, which also rules out a new
                // card and its duplicate in the same pack.
                Assert.Equal(isNew, mgr.GetCardCount(id) == 1 && mgr.ids.Count(c => c == id) == 1 && mgr.newIds.Contains(id));
                stars += isNew ? 0 : FallCollectionDataMgr.GetStar(id);
            }
        }
        Assert.Equal(stars, mgr.starCount);
        Assert.Equal(6 + (packs * 4), mgr.drawCardTotalCount);
        Assert.Empty(mgr.DrawCards(AssetType.CardPacks_4));
        // ids lists every copy held while idDict counts copies by card, so the length of the one
        // must equal the sum of the other.
        Assert.Equal(mgr.ids.Count, mgr.idDict.Values.Sum());
        // Held-back cards come out once everything else is held.
        Assert.Equal(FallCollectionDataMgr.TotalCardCount, mgr.cardCount);
        Assert.Empty(mgr.floorsCardIds);
    }

    [Fact]
    public void A_pack_of_six_with_a_new_card_gives_one_while_any_is_missing()
    {
        var mgr = FallCollectionDataMgr.Instance;
        mgr.NewSeason(At(2027, 2, 1), 1);
        // Everything but one card is held: the sixth card of the pack must be that one.
        for (var id = 0; id < FallCollectionDataMgr.TotalCardCount - 1; id++)
        {
            mgr.AddCard(id);
        }
        // AddCard ran for every card but the last. Emptying the held-back list makes sure the
        // missing card is free to be drawn.
        mgr.floorsCardIds.Clear();
        // Every roll is the highest its range allows. A roll has to be under the odds to aim at a
        // new card, so this one misses them, and the new card has to come from the pack's own
        // promise.
        FallCollectionDataMgr.Range = (min, max) => max - 1;
        var pairs = mgr.DrawCards(AssetType.CardPacks_5AndNew);
        Assert.Single(pairs, p => p.isNew);
        Assert.Contains(pairs, p => p.cardId == FallCollectionDataMgr.TotalCardCount - 1);
    }

    [Theory]
    [InlineData(0, 100, true)]
    [InlineData(0, 300, true)]
    [InlineData(0, 600, false)]
    [InlineData(8, 300, true)]
    [InlineData(8, 600, false)]
    public void The_new_card_odds_follow_the_players_buying_and_playing_segment(int tendIap, int completeD7, bool aimsNew)
    {
        var saved = EventServices.UserAttribute;
        try
        {
            // The segment is worked out from these two player attributes; any other name reads as
            // 0.
            EventServices.UserAttribute = name => name switch
            {
                "u_tend_iap" => tendIap,
                "u_lv_times_complete_d7" => completeD7,
                _ => 0,
            };
            var mgr = FallCollectionDataMgr.Instance;
            mgr.NewSeason(At(2027, 2, 1), 1);
            // Ten held cards leave both outcomes possible: a draw can hit a held card or a missing
            // one.
            for (var id = 0; id < 10; id++)
            {
                mgr.AddCard(id);
            }
            // A roll of 77 is under the odds of the segments 0 to 2 (90, 85, 80), over those of 3 and 4 (75, 70).
            FallCollectionDataMgr.Range = (min, max) => Math.Clamp(77, min, max - 1);
            // In a range that ends below 77 the fixed roll becomes the last valid value, for
            // example 9 for 0 to 10, so the later choice of a card stays within its range.
            var card = mgr.DrawCard(false, []);
            // DrawCard picks a card without adding it, so a count of 0 still means that the picked
            // card is a missing one.
            Assert.Equal(aimsNew, mgr.GetCardCount(card) == 0);
        }
        finally
        {
            EventServices.UserAttribute = saved;
        }
    }

    [Fact]
    public void A_card_sent_away_and_received_again_counts_as_a_duplicate()
    {
        var mgr = FallCollectionDataMgr.Instance;
        mgr.NewSeason(At(2027, 2, 1), 1);
        mgr.AddCard(10);
        mgr.newIds.Clear();
        // The count drops to 0, yet the collection still knows it once held the card. That is why
        // adding it again pays stars and leaves newIds empty.
        mgr.RemoveCard(10);
        Assert.Equal(0, mgr.GetCardCount(10));
        mgr.AddCard(10);
        Assert.Equal(FallCollectionDataMgr.GetStar(10), mgr.starCount);
        Assert.Empty(mgr.newIds);
    }

    [Fact]
    public void A_saved_season_reloads_with_its_cards_and_an_unconfirmed_send_undone()
    {
        var mgr = FallCollectionDataMgr.Instance;
        mgr.NewSeason(At(2027, 2, 1), 1);
        mgr.AddCard(3);
        mgr.AddCard(3);
        mgr.AddCard(40);
        // Taking the card out and listing it as sending imitates a send in progress, but with no
        // message recorded for it. Loading has nothing to ask the friend service about, so it
        // gives the card back.
        mgr.RemoveCard(40);
        mgr.sendingCardIds.Add(40);
        // 999 is no card of the table. Loading must drop it and report one error rather than lose
        // the season.
        mgr.ids.Add(999);
        mgr.Save();
        data.Restart();
        var back = FallCollectionDataMgr.Instance;
        Assert.NotSame(mgr, back);
        Assert.Equal(2, back.GetCardCount(3));
        Assert.Equal(1, back.GetCardCount(40));
        Assert.Empty(back.sendingCardIds);
        // cardCount counts different cards, not copies: two of card 3 and one of card 40 make 2.
        Assert.Equal(2, back.cardCount);
        Assert.DoesNotContain(999, back.ids);
        Assert.Single(data.Errors);
    }

    [Fact]
    public void Allowances_reset_each_local_day_and_read_zero_without_server_time()
    {
        var mgr = FallCollectionDataMgr.Instance;
        // No server time has been set yet, so the day is unknown and nothing may be sent or asked
        // for.
        Assert.Equal(0, mgr.sendCount);
        Assert.Equal(0, mgr.getCount);
        data.Network.UtcSeconds = At(2027, 1, 5);
        // Both numbers are what is left for the day: three sends and one ask.
        Assert.Equal(3, mgr.sendCount);
        Assert.Equal(1, mgr.getCount);
        mgr.SendSuccess();
        mgr.GetSuccess();
        mgr.getCardIds.Add(4);
        Assert.Equal(2, mgr.sendCount);
        Assert.Equal(0, mgr.getCount);
        // The two times are 24 hours apart, so the local date changes whatever time zone the test
        // runs in.
        data.Network.UtcSeconds = At(2027, 1, 6);
        Assert.Equal(3, mgr.sendCount);
        Assert.Equal(1, mgr.getCount);
        Assert.Empty(mgr.getCardIds);
    }

    [Fact]
    public void Complete_albums_pay_once_and_the_last_one_pays_the_final_chest_and_the_badge()
    {
        var mgr = FallCollectionDataMgr.Instance;
        mgr.NewSeason(At(2027, 2, 1), 1);
        var coins = AssetDataMgr.GetAssetData(AssetType.Coin);
        var before = coins.count;
        for (var id = 0; id < FallCollectionDataMgr.CardsPerGroup; id++)
        {
            mgr.AddCard(id);
        }
        var shows = CollectionSeason.ClaimAlbums(mgr);
        Assert.Single(shows);
        Assert.True(mgr.isClaimRewards[0]);
        // Rewards are flat lists of triples with the asset type first and the amount third. Index
        // 2 is therefore the amount of the first triple, which is coins for this album.
        var albumCoins = FallCollectionDataMgr.GroupReward(0)[2];
        Assert.Equal(before + albumCoins, coins.count);
        Assert.Empty(CollectionSeason.ClaimAlbums(mgr));

        for (var id = FallCollectionDataMgr.CardsPerGroup; id < FallCollectionDataMgr.TotalCardCount; id++)
        {
            mgr.AddCard(id);
        }
        // The first album's payment is dropped from the record, so the entries checked below come
        // from the second claim.
        data.Sdk.Gets.Clear();
        shows = CollectionSeason.ClaimAlbums(mgr);
        // Album 0 was claimed earlier, so the remaining albums give GroupCount - 1 shows and the
        // final chest adds one, which comes last.
        Assert.Equal(FallCollectionDataMgr.GroupCount, shows.Count);
        // The albums pay as card cases, the final chest as the collection's reward.
        var chestCoins = shows[^1].rewards.Chunk(3).Where(t => t[0] == (int)AssetType.Coin).Sum(t => t[2]);
        Assert.True(chestCoins > 0);
        Assert.Contains(data.Sdk.Gets, g => g.Node == nameof(QKCResGetFrom.collectionRewards) && g.Value == chestCoins);
        Assert.Contains(data.Sdk.Gets, g => g.Node == nameof(QKCResGetFrom.cardCaseRewards));
        Assert.True(mgr.isFinished);
        Assert.Contains(1, mgr.badgeIds);
        Assert.Equal(1, mgr.selectBadgeId);
        // The final chest shows its badge first; only the rest went to the player's assets.
        Assert.Equal(FallCollectionDataMgr.BadgeAsset + 1, shows[^1].rewards[0]);
        // Skipping 3 passes over the badge's own triple. The index restarts at 0 after that, so
        // every third value is an asset type again.
        Assert.DoesNotContain(shows[^1].rewards.Skip(3).Where((_, i) => i % 3 == 0), Tool.IsBadge);
        Assert.Empty(CollectionSeason.ClaimAlbums(mgr));
    }

    [Fact]
    public void The_star_chest_takes_its_stars_and_is_not_sold_for_packs_once_the_collection_is_complete()
    {
        var mgr = FallCollectionDataMgr.Instance;
        mgr.NewSeason(At(2027, 2, 1), 1);
        var granted = new List<AssetType>();
        var saved = Tool.GrantCardPacks;
        // The hook records the packs instead of opening them, so no cards or stars from the bought
        // pack disturb the numbers below.
        Tool.GrantCardPacks = packs => granted.AddRange(packs);
        try
        {
            var row = StarBuyCardConfig.Instance.GetByIndex(0)!;
            // One star short is refused. With five more than the price the purchase goes through
            // and leaves exactly those five.
            mgr.starCount = row.starCount - 1;
            Assert.False(UseStarBuyChestPanel.Buy(0));
            mgr.starCount = row.starCount + 5;
            Assert.True(UseStarBuyChestPanel.Buy(0));
            Assert.Equal(5, mgr.starCount);
            Assert.Equal([(AssetType)row.Reward[0]], granted);

            for (var id = 0; id < FallCollectionDataMgr.TotalCardCount; id++)
            {
                mgr.AddCard(id);
            }
            // The stars are set after the cards are added, so the refusal cannot come from a lack
            // of stars, and the unchanged number shows that none were taken.
            mgr.starCount = 10000;
            Assert.False(UseStarBuyChestPanel.Buy(0));
            Assert.Equal(10000, mgr.starCount);
        }
        finally
        {
            Tool.GrantCardPacks = saved;
        }
    }

    /// <summary>
    /// Builds the message text by hand. The content goes in unescaped, so it must hold no quotes or
    /// backslashes; the badge is written both in the sender's details and in the message itself.
    /// </summary>
    private static string Msg(string content, int badge) =>
        "{\"type\":0,\"content\":\"" + content + "\",\"chat_ExtentMsg\":{\"headIconId\":1,\"headFramId\":0,\"name\":\"<b>Ann</b>\",\"isBuyPassport\":false,\"nameIndex\":0,\"badgeId\":" + badge + "},\"badgeId\":" + badge + "}";

    [Theory]
    [InlineData("40", 1, "f1", true)]
    [InlineData("135", 1, "f1", false)]
    [InlineData("-1", 1, "f1", false)]
    [InlineData("8", 1, "f1", false)]
    [InlineData("40", 2, "f1", false)]
    [InlineData("40", 1, "stranger", false)]
    [InlineData("4x", 1, "f1", false)]
    public void A_received_card_is_taken_only_when_it_is_a_card_of_this_season_from_a_friend_and_not_gold(string card, int badge, string sender, bool taken)
    {
        // Card 8 of the first album is a gold card here.
        var root = ContentRoot.Search(AppContext.BaseDirectory)!;
        // Raises the last grade of the first album from 1 to 6. Replace leaves the text as it was
        // when the pattern is not found, so the IsGold check below catches a table whose layout
        // has changed.
        var cards = File.ReadAllText(Path.Combine(root, "Configs", "CardConfig.json")).Replace("\"grade\": [1, 1, 1, 1, 1, 1, 1, 1, 1], \"Reward\": [1, 0, 500", "\"grade\": [1, 1, 1, 1, 1, 1, 1, 1, 6], \"Reward\": [1, 0, 500", StringComparison.Ordinal);
        data.SetTable("CardConfig", cards);
        Assert.True(FallCollectionDataMgr.IsGold(8));
        var mgr = FallCollectionDataMgr.Instance;
        mgr.NewSeason(At(2027, 2, 1), 1);
        // Take puts accepted cards on a waiting list and returns the numbers of the messages to
        // mark as handled. An accepted message is not returned yet, because its card still has to
        // be added.
        var refused = ReceivedCards.Take(mgr, [(7L, sender, Msg(card, badge))], new HashSet<string> { "f1" });
        Assert.Equal(taken, mgr.sendCardInfos.infos.Count == 1);
        Assert.Equal(taken ? [] : [7L], refused);
        // The same message fetched again is not taken twice.
        ReceivedCards.Take(mgr, [(7L, sender, Msg(card, badge))], new HashSet<string> { "f1" });
        Assert.Equal(taken ? 1 : 0, mgr.sendCardInfos.infos.Count);
        // Add moves the waiting cards into the collection and empties the list. From then on the
        // same message counts as handled, so a later Take returns its number.
        var added = ReceivedCards.Add(mgr);
        Assert.Equal(taken ? 1 : 0, mgr.GetCardCount(40));
        Assert.Empty(mgr.sendCardInfos.infos);
        Assert.Equal(taken ? 1 : 0, mgr.receiveCardTotalCount);
        if (taken)
        {
            var (isNew, info) = Assert.Single(added);
            Assert.True(isNew);
            Assert.Equal(("40", "<b>Ann</b>", 1, 0), (info.friendMsg.content, info.friendMsg.chat_ExtentMsg.name, info.friendMsg.chat_ExtentMsg.headIconId, info.friendMsg.chat_ExtentMsg.headFramId));
        }
        // Listed again before its handled mark landed: marked once more, its card not added twice.
        Assert.Equal([7L], ReceivedCards.Take(mgr, [(7L, sender, Msg(card, badge))], new HashSet<string> { "f1" }));
        // Nothing is waiting now, so neither the card count nor the received total may move.
        ReceivedCards.Add(mgr);
        Assert.Equal(taken ? 1 : 0, mgr.GetCardCount(40));
        Assert.Equal(taken ? 1 : 0, mgr.receiveCardTotalCount);
    }

    [Fact]
    public void A_message_that_is_not_a_card_message_is_refused_without_an_error()
    {
        var mgr = FallCollectionDataMgr.Instance;
        mgr.NewSeason(At(2027, 2, 1), 1);
        // Broken text, an empty text and a message of another type are returned for marking, so
        // they do not come up again at the next fetch.
        Assert.Equal([1L, 2L, 3L], ReceivedCards.Take(mgr, [(1L, "f1", "not json"), (2L, "f1", ""), (3L, "f1", "{\"type\":5}")], new HashSet<string> { "f1" }));
        Assert.Empty(mgr.sendCardInfos.infos);
        Assert.Empty(data.Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_spare_card_sent_leaves_the_collection_and_comes_back_without_stars_when_the_send_fails(bool ok)
    {
        var mgr = FallCollectionDataMgr.Instance;
        // Without a server time the day's allowance reads 0, and a refusal would then have nothing
        // to do with the cards.
        data.Network.UtcSeconds = At(2027, 1, 5);
        mgr.NewSeason(At(2027, 2, 1), 1);
        mgr.AddCard(20);
        mgr.AddCard(20);
        // The second copy has already paid its stars. Keeping the number here shows later that a
        // returned card does not pay them again.
        var stars = mgr.starCount;
        Action<bool>? answer = null;
        var saved = CardTrade.SendToFriend;
        CardTrade.SendToFriend = (_, text, done) =>
        {
            Assert.Equal(20, ReceivedCards.Parse(text)!.content is "20" ? 20 : -1);
            // The answer is kept instead of given, so the test can look at the state between
            // sending and answer.
            answer = done;
        };
        try
        {
            Assert.Null(CardTrade.SendRefusal(mgr, 20));
            Assert.True(CardTrade.Send(mgr, 20, "f1", _ => { }));
            Assert.Equal(1, mgr.GetCardCount(20));
            Assert.Equal([20], mgr.sendingCardIds);
            // One copy left: no second send of it.
            Assert.Equal(Language_Key.Collection_SendCard_NoDuplicateTip, CardTrade.SendRefusal(mgr, 20));
            answer!(ok);
            Assert.Empty(mgr.sendingCardIds);
            Assert.Equal(ok ? 1 : 2, mgr.GetCardCount(20));
            // A send uses up the allowance when it succeeds: 3 becomes 2, while a failed send
            // leaves all three.
            Assert.Equal(ok ? 2 : 3, mgr.sendCount);
            Assert.Equal(stars, mgr.starCount);
        }
        finally
        {
            CardTrade.SendToFriend = saved;
        }
    }

    /// <summary>How the friend service answers, after a restart, about a send whose answer never came.</summary>
    public enum AfterRestart { Arrived, NotThereResentOk, NotThereResentRefused, NoAnswer }

    [Theory]
    [InlineData(AfterRestart.Arrived, 1, 2, 0)]
    [InlineData(AfterRestart.NotThereResentOk, 1, 2, 1)]
    // Not there may mean taken already: a refused second sending keeps the card out, pending, never back.
    [InlineData(AfterRestart.NotThereResentRefused, 1, 3, 1)]
    [InlineData(AfterRestart.NoAnswer, 1, 3, 0)]
    public void A_send_cut_off_by_a_restart_is_decided_by_the_friend_service_and_never_gives_the_card_twice(AfterRestart road, int copiesLeft, int sendsLeft, int resends)
    {
        var mgr = FallCollectionDataMgr.Instance;
        data.Network.UtcSeconds = At(2027, 1, 5);
        mgr.NewSeason(At(2027, 2, 1), 1);
        mgr.AddCard(20);
        mgr.AddCard(20);
        var sent = new List<string>();
        var saved = (CardTrade.SendToFriend, CardTrade.SentTo, FlowHooks.SaveAllData);
        // The answer callback is ignored, which is the case under test: the message went out and
        // nobody learned what became of it.
        CardTrade.SendToFriend = (_, text, _) => sent.Add(text);
        // The hook fetches Instance at each call, so after a restart it saves the reloaded manager
        // and not the old one.
        FlowHooks.SaveAllData = () => FallCollectionDataMgr.Instance.Save();
        try
        {
            CardTrade.Send(mgr, 20, "f1", _ => { });
            // The game stops here, before the answer: the card is neither back nor sent.
            data.Restart();
            var back = FallCollectionDataMgr.Instance;
            Assert.Equal(1, back.GetCardCount(20));
            Assert.Equal([20], back.sendingCardIds);
            var original = sent[0];
            CardTrade.SendToFriend = (friend, text, done) =>
            {
                // A second sending must repeat the first text exactly, since the receiver
                // recognises a repeated send by it.
                Assert.Equal(("f1", original), (friend, text));
                sent.Add(text);
                done(road == AfterRestart.NotThereResentOk);
            };
            CardTrade.SentTo = (friend, done) =>
            {
                Assert.Equal("f1", friend);
                // A list with the original text means it arrived, an empty list means it is not
                // there, and null means the service gave no answer. Just the empty list leads to a
                // second sending.
                done(road switch { AfterRestart.Arrived => ["other text", original], AfterRestart.NoAnswer => null, _ => [] });
            };
            CardTrade.Settle(back);
            Assert.Equal(copiesLeft, back.GetCardCount(20));
            // An allowance is used when the send is confirmed, so a pending one still shows 3.
            Assert.Equal(sendsLeft, back.sendCount);
            Assert.Equal(resends, sent.Count - 1);
            var pending = road is AfterRestart.NoAnswer or AfterRestart.NotThereResentRefused;
            Assert.Equal(pending ? [20] : [], back.sendingCardIds);
            // What was decided is saved: another restart neither undoes nor repeats it.
            data.Restart();
            back = FallCollectionDataMgr.Instance;
            Assert.Equal(copiesLeft, back.GetCardCount(20));
            // A pending send is asked about at the next opening; sent then, it ends without the card coming back.
            CardTrade.SendToFriend = (_, _, done) => done(true);
            // The roads still pending are sent again here and succeed. For those already decided
            // Settle has nothing left to do, so the same checks hold for all four.
            CardTrade.SentTo = (_, done) => done([]);
            CardTrade.Settle(back);
            Assert.Empty(back.sendingCardIds);
            Assert.Equal(1, back.GetCardCount(20));
        }
        finally
        {
            (CardTrade.SendToFriend, CardTrade.SentTo, FlowHooks.SaveAllData) = saved;
        }
    }

    [Fact]
    public void A_late_success_after_a_reload_is_a_success_and_a_repeated_send_is_taken_once()
    {
        var mgr = FallCollectionDataMgr.Instance;
        data.Network.UtcSeconds = At(2027, 1, 5);
        mgr.NewSeason(At(2027, 2, 1), 1);
        mgr.AddCard(20);
        mgr.AddCard(20);
        Action<bool>? answer = null;
        string text = "";
        bool? told = null;
        var saved = (CardTrade.SendToFriend, FlowHooks.SaveAllData);
        CardTrade.SendToFriend = (_, t, done) => (text, answer) = (t, done);
        FlowHooks.SaveAllData = () => FallCollectionDataMgr.Instance.Save();
        try
        {
            CardTrade.Send(mgr, 20, "f1", ok => told = ok);
            data.Restart();
            // The callback was made before the restart, when mgr was the manager. Its result has
            // to reach the manager now in Instance, or the card would stay listed as sending.
            answer!(true);
            Assert.True(told);
            var back = FallCollectionDataMgr.Instance;
            Assert.Equal(1, back.GetCardCount(20));
            Assert.Empty(back.sendingCardIds);
            Assert.Equal(2, back.sendCount);

            // The friend's side: the same send arriving twice (asked again after a restart) adds one card.
            back.NewSeason(At(2027, 2, 1), back.curBadgeId);
            var friends = new HashSet<string> { "f1" };
            Assert.Empty(ReceivedCards.Take(back, [(1L, "f1", text)], friends));
            // Message 1 is already waiting and is passed over. Message 2 has another number but
            // the same text, so it is recognised as the same send and returned for marking.
            Assert.Equal([2L], ReceivedCards.Take(back, [(1L, "f1", text), (2L, "f1", text)], friends));
            ReceivedCards.Add(back);
            Assert.Equal([3L], ReceivedCards.Take(back, [(3L, "f1", text)], friends));
            // The new season began without cards, so this one copy is the received card and not
            // the one left over from sending.
            Assert.Equal(1, back.GetCardCount(20));
        }
        finally
        {
            (CardTrade.SendToFriend, FlowHooks.SaveAllData) = saved;
        }
    }

    [Fact]
    public void An_ask_counts_at_once_a_second_ask_of_the_day_is_refused_and_a_failed_post_frees_the_card()
    {
        var mgr = FallCollectionDataMgr.Instance;
        data.Network.UtcSeconds = At(2027, 1, 5);
        mgr.NewSeason(At(2027, 2, 1), 1);
        var answers = new List<Action<bool>>();
        var saved = CardTrade.PostSquare;
        CardTrade.PostSquare = (_, expire, done) =>
        {
            // The post expires with the season: endTime is in seconds and the post wants
            // milliseconds.
            Assert.Equal(mgr.endTime * 1000, expire);
            answers.Add(done);
        };
        try
        {
            Assert.Equal(Language_Key.Friends_FriendsList_NoFriend, CardTrade.AskRefusal(mgr, 5, 0, out _));
            Assert.Null(CardTrade.AskRefusal(mgr, 5, 2, out _));
            CardTrade.Ask(mgr, 5, _ => { });
            // The card's own ask is still open, so this refusal is marked silent. Further down
            // card 7 meets the same limit without an open ask, and there silent is false.
            Assert.Equal(Language_Key.Collection_RequestLimitTip, CardTrade.AskRefusal(mgr, 5, 2, out var silent));
            Assert.True(silent);
            // A failed post takes card 5 off the list and gives the day's ask back, which lets
            // card 6 be asked for.
            answers[0](false);
            Assert.Empty(mgr.getCardIds);
            Assert.Equal(1, mgr.getCount);
            CardTrade.Ask(mgr, 6, _ => { });
            answers[1](true);
            Assert.Equal(0, mgr.getCount);
            Assert.Equal(Language_Key.Collection_RequestLimitTip, CardTrade.AskRefusal(mgr, 7, 2, out silent));
            Assert.False(silent);
            // This is a later day, so the ask is available again, and the refusal comes from the
            // season having just 200 seconds left.
            data.Network.UtcSeconds = mgr.endTime - 200;
            Assert.Equal(Language_Key.CardPlaza_CardRequestEndTip, CardTrade.AskRefusal(mgr, 7, 2, out _));
        }
        finally
        {
            CardTrade.PostSquare = saved;
        }
    }
}
