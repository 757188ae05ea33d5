/*
 * Drives the purchase flow from request to delivery, in the sandbox with its prompt and against a
 * scripted native side that stays silent. Buy starts a purchase, the harness then runs time
 * forward, and the outcome shows in the result list, the mask and the user data. A harness must be
 * started before buying, and results are read only after enough time has run.
 */
using QKGame;

namespace Sdk.Game.Tests.Services;

public class PurchaseTests
{
    /// <summary>
    /// The product id that a request for price 4.99 and type inApp sends to the native side.
    /// </summary>
    private const string Coins499 = "com.marblepuzzle.desktop.inapp_499";

    /// <summary>
    /// The returned list is the one the callback fills, so it can still be empty here and gain its
    /// result while the harness runs. Accepted only tells whether the request was taken.
    /// </summary>
    private static (List<QKResultIapType> Results, bool Accepted) Buy(ServicesHarness h, string price = "4.99", string type = "inApp")
    {
        var results = new List<QKResultIapType>();
        var accepted = QKGameSDK.IapBuy(price, type, (onIAPCallback)(r => results.Add(r)));
        return (results, accepted);
    }

    [Theory]
    [InlineData("confirm", QKResultIapType.completed, 1)]
    [InlineData("cancel", QKResultIapType.canceled, 0)]
    [InlineData("ignore", QKResultIapType.failed, 0)]
    public void A_sandbox_purchase_answers_once_and_delivers_only_when_confirmed(string answer, QKResultIapType expected, int delivered)
    {
        using var h = new ServicesHarness();
        h.Start();
        var (results, accepted) = Buy(h);
        Assert.True(accepted);
        Assert.True(h.Sdk.MaskShown);
        // One purchase at a time: a second request is refused without an answer.
        var (second, secondAccepted) = Buy(h);
        Assert.False(secondAccepted);

        Assert.True(h.RunUntil(() => h.Prompt.Open != null, 3));
        var session = h.Prompt.Open!;
        Assert.Equal(QKPromptKind.Purchase, session.Kind);
        Assert.Contains("No money is charged", session.Body);
        Assert.Equal("$4.99", session.Price);
        switch (answer)
        {
            case "confirm":
                session.Confirm();
                break;
            case "cancel":
                session.Cancel();
                break;
            default:
                // Runs one second past the prompt's time limit, so that leaving it unanswered
                // counts as a failure.
                h.Run(QKDesktopServices.PurchasePromptTimeoutSeconds + 1, 1);
                break;
        }
        // A confirm after the session has ended must change nothing; for the cancelled and ignored
        // cases it would otherwise deliver the product.
        session.Confirm();
        h.Run(1);

        Assert.Equal(new[] { expected }, results);
        Assert.Empty(second);
        Assert.False(h.Sdk.MaskShown);
        Assert.False(QKUIAP.Instance.m_IsBuy);
        var d = QKDUserData.GetInstance();
        Assert.Equal(delivered, d.u_iap_times);
        Assert.Equal(delivered * 4.99, d.u_iap_amount, 3);
        // The lifetime value grows by 65 percent of the price: 4.99 * 0.65 = 3.2435 for one
        // delivery.
        Assert.Equal(delivered * 4.99f * 0.65f, d.u_ltv, 4);
    }

    [Fact]
    public void A_purchase_without_any_answer_fails_after_the_time_out_and_a_late_answer_changes_nothing()
    {
        var native = new ScriptedNative();
        native.Answers[TInternalCode.UT_GET_SDK_PLATFORM] = QKConst.DesktopStoreChannel;
        using var h = new ServicesHarness(native: native);
        h.Start();
        var (results, accepted) = Buy(h);
        Assert.True(accepted);
        // One second past the delay the request has gone out, but nobody answers, so the mask
        // stays up and the purchase stays open.
        h.Run(QKUIAP.RequestDelaySeconds + 1, 1);
        Assert.Contains(native.Received, c => c.Code == TInternalCode.IAP_BUY && c.Msg == Coins499);
        Assert.Empty(results);
        Assert.True(h.Sdk.MaskShown);

        // Together with the run above, this ends one second after the delay plus the answer
        // time-out.
        h.Run(QKUIAP.AnswerTimeoutSeconds, 1);
        Assert.Equal(new[] { QKResultIapType.failed }, results);
        Assert.False(h.Sdk.MaskShown);

        native.Send(TInternalCode.IAP_BUY, QKConst.Yes);
        h.Frame();
        Assert.Single(results);
        Assert.Equal(0, QKDUserData.GetInstance().u_iap_times);
        // The flow takes the next purchase again.
        Assert.True(Buy(h).Accepted);
    }

    [Fact]
    public void A_repeated_success_event_delivers_once()
    {
        using var h = new ServicesHarness();
        h.Start();
        // Delivery is counted per order, not per product: the second order-1 is dropped, while
        // order-2 for the same product counts, giving 2. No purchase was requested here, so a
        // success event delivers on its own.
        QKGameSDK.PlatformCallBack("279,yes%" + Coins499 + "%order-1");
        QKGameSDK.PlatformCallBack("279,yes%" + Coins499 + "%order-1");
        QKGameSDK.PlatformCallBack("279,yes%" + Coins499 + "%order-2");
        Assert.Equal(2, QKDUserData.GetInstance().u_iap_times);
    }

    [Fact]
    public void Restore_gives_back_what_the_sandbox_recorded_in_a_later_run()
    {
        var folder = ServicesHarness.NewFolder();
        using (var h = new ServicesHarness(dataFolder: folder))
        {
            h.Start();
            var (results, _) = Buy(h, "7.99", "inAppUnConsume");
            Assert.True(h.RunUntil(() => h.Prompt.Open != null, 3));
            h.Prompt.Open!.Confirm();
            h.Run(0.5);
            Assert.Equal(new[] { QKResultIapType.completed }, results);
            Assert.Equal(1, QKDUserData.GetInstance().u_ad_state);
        }

        // The same data folder with new settings separates the two stores: the user data starts at
        // 0 again, while the sandbox's purchase record is still there to restore from. The first
        // harness is disposed before this one opens the folder.
        using (var h = new ServicesHarness(dataFolder: folder, settingsFolder: ServicesHarness.NewFolder()))
        {
            h.Start();
            Assert.Equal(0, QKDUserData.GetInstance().u_ad_state);
            var restored = new List<bool>();
            QKGameSDK.IapRestore(ok => restored.Add(ok));
            h.Frame();
            Assert.Equal(new[] { true }, restored);
            Assert.Equal(1, QKDUserData.GetInstance().u_ad_state);
        }
    }

    [Fact]
    public void Displayed_prices_come_from_the_strategy_products()
    {
        using var h = new ServicesHarness();
        h.Start();
        var price = QKGameSDK.IapGetPrice("4.99", "inApp", 9.99f);
        Assert.Equal("$4.99", price.price);
        Assert.Equal("$9.99", price.parity);
        // A product the strategy lacks fails at once.
        var (results, accepted) = Buy(h, "1234.5");
        Assert.False(accepted);
        Assert.Equal(new[] { QKResultIapType.failed }, results);
    }
}
