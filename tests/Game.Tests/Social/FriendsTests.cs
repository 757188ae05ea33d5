using Corvalink.SDK.Friend;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.social.friends;

namespace MarblePuzzle.Game.Tests.Social;

/// <summary>The rules of the friend numbers and of the card requests board that need no service.</summary>
public sealed class FriendsTests : IDisposable
{
    private const long Now = 1_800_000_000;

    public FriendsTests() => PlazaDataMgr.Clock = () => Now;

    public void Dispose() => PlazaDataMgr.Clock = () => DataServices.Time.ServerUtc;

    [Theory]
    [InlineData("00000042", 42L)]
    [InlineData(" 12345678 ", 12345678L)]
    [InlineData("abc", null)]
    [InlineData("12a", null)]
    [InlineData("0", null)]
    [InlineData("-5", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    [InlineData("99999999999999999999", null)]
    public void A_friend_number_is_a_whole_number_of_one_or_more(string? text, long? expected) => Assert.Equal(expected, FriendsDataMgr.ParseKey(text));

    [Theory]
    [InlineData(42L, "00000042")]
    [InlineData(123456789L, "123456789")]
    public void A_friend_number_shows_eight_digits_at_least(long id, string expected) => Assert.Equal(expected, FriendsDataMgr.KeyText(id));

    private static SquareMsg Ask(long id, string from, int card, int status = 1, long age = 60) => new()
    {
        Id = id,
        Send_uid = from,
        Content = "{\"type\":0,\"content\":\"" + card + "\"}",
        Status = status,
        Create_time = (Now - age) * 1000,
    };

    public static TheoryData<SquareMsg[], long[]> Boards => new()
    {
        // One of two requests for the same card was given: only the given one stays.
        { [Ask(1, "ann", 5), Ask(2, "ann", 5, status: 2)], [2] },
        // Three open requests for one card: the first in the answer's order stays.
        { [Ask(1, "ann", 5), Ask(2, "ann", 5), Ask(3, "ann", 5), Ask(4, "bob", 5)], [1, 4] },
        // The player's own open request for a card the player now holds goes; one for a card still missing stays.
        { [Ask(1, "me", 7), Ask(2, "me", 8), Ask(3, "ann", 7)], [2, 3] },
        // An own request that expired or was given stays to show its outcome.
        { [Ask(1, "me", 7, age: 86400), Ask(2, "me", 9, status: 3, age: 10)], [1, 2] },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void The_board_keeps_one_request_per_player_and_card(SquareMsg[] answer, long[] kept)
    {
        var held = new Dictionary<int, int> { [7] = 1 };
        var board = PlazaDataMgr.Filter(answer, "me", card => held.GetValueOrDefault(card));
        Assert.Equal(kept, board.Select(m => m.Id));
    }

    [Theory]
    [InlineData(86399, false)]
    [InlineData(86400, true)]
    [InlineData(90000, true)]
    public void A_request_is_open_for_a_day(long age, bool expired) => Assert.Equal(expired, PlazaDataMgr.IsExpire(Ask(1, "ann", 1, age: age)));

    [Theory]
    // Given beats run out; run out beats held; a card held since the request came from elsewhere.
    [InlineData(2, 90000, 0, Item_PlazaMe.State.Received)]
    [InlineData(3, 10, 1, Item_PlazaMe.State.Received)]
    [InlineData(1, 86400, 0, Item_PlazaMe.State.Expired)]
    [InlineData(1, 86400, 1, Item_PlazaMe.State.Expired)]
    [InlineData(1, 10, 0, Item_PlazaMe.State.Requesting)]
    [InlineData(1, 10, 1, Item_PlazaMe.State.Received)]
    public void The_players_own_request_shows_its_outcome(int status, long age, int held, Item_PlazaMe.State expected) =>
        Assert.Equal(expected, Item_PlazaMe.StateOf(Ask(1, "me", 7, status, age), held));

    [Fact]
    public void A_request_that_names_no_card_of_the_collection_gives_none()
    {
        Assert.Null(Plaza.CardOf(new SquareMsg { Content = "not json" }));
        Assert.Null(Plaza.CardOf(new SquareMsg { Content = "{\"type\":0,\"content\":\"999\"}" }));
        Assert.Equal(12, Plaza.CardOf(Ask(1, "ann", 12)));
    }

    [Fact]
    public void A_message_whose_body_changes_is_read_anew_not_from_its_first_reading()
    {
        var msg = new SquareMsg { Content = "{\"type\":0,\"content\":\"3\"}" };
        Assert.Equal(3, Plaza.CardOf(msg));
        Assert.Same(Plaza.GetFriendMsg(msg), Plaza.GetFriendMsg(msg));
        msg.Content = "{\"type\":0,\"content\":\"5\"}";
        Assert.Equal(5, Plaza.CardOf(msg));
        msg.Content = "broken";
        Assert.Null(Plaza.CardOf(msg));
    }
}
