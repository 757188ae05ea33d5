/*
 * Takes a purchase from the buy call to its result, and keeps the spending totals. _IapBuy accepts
 * a request, SendStoreRequest sends it after the pause, and either OnBuyResult or OnTimeout closes
 * it through Finish, whichever comes first. The done flag on the request makes the loser of that
 * race do nothing. The success event takes a separate path, OnIapSuccessEvent to IapSuccess, which
 * updates counters and revenue reports. Init must have run for manual orders and subscription
 * states to arrive.
 */
using K = QKGame.QKConstServices;

namespace QKGame;

/// <summary>
/// One store purchase at a time: (type, price) → product id through the strategy, the mask, the store
/// request after a short pause, the store's answer on 1537, and what the product grants. A purchase that
/// gets no answer fails after <see cref="AnswerTimeoutSeconds"/> and lifts the mask.
/// </summary>
public sealed class QKUIAP
{
    private static QKUIAP? _instance;

    public static QKUIAP Instance => _instance ??= new QKUIAP();

    internal static void ResetForTests() => _instance = null;

    /// <summary>Pause before the store is asked.</summary>
    public const double RequestDelaySeconds = 2;

    /// <summary>Longest wait for the store's answer, counted from the request (longer than the sandbox's own prompt time-out).</summary>
    public const double AnswerTimeoutSeconds = 90;

    /// <summary>
    /// Set when _IapBuy accepts a request and cleared in Finish; while it is true, further
    /// purchases are refused.
    /// </summary>
    public bool m_IsBuy;
    /// <summary>
    /// This and m_IapId are read when the store request goes out, two seconds after acceptance, so
    /// they must still describe the purchase at that moment.
    /// </summary>
    public string m_IapNode = QKConst.DefaultText;
    public string m_IapId = QKConst.DefaultText;

    private BuyRequest? current;
    /// <summary>
    /// Order ids already counted by IapSuccess. They live in memory with this instance, so a new
    /// instance starts with none.
    /// </summary>
    private readonly HashSet<string> deliveredOrders = new(StringComparer.Ordinal);
    private bool initDone;

    private sealed class BuyRequest
    {
        public string productId = "";
        public string type = "";
        public QKOIapModel iapModel = new();
        public onIAPCallback? callback;
        /// <summary>
        /// Set once, by Finish. Each delayed or incoming step tests it first, so a late answer or
        /// timer cannot close the request again.
        /// </summary>
        public bool done;
        /// <summary>
        /// Handle of the pending time-out, kept so that Finish can stop it.
        /// </summary>
        public int timeoutRoutine;
    }

    private static QKDUserData Data => QKDUserData.GetInstance();

    public void Init()
    {
        // A second call must not add the listeners again, or one event could be handled twice.
        if (initDone)
        {
            return;
        }
        initDone = true;
        QKUCallback.Instance.AddListener(TInternalCode.IAP_MANUAL_ORDER, OnManualOrder);
        QKUCallback.Instance.AddListener(TInternalCode.EV_CATCH_SUBSCRIPED, OnSubscriptionState);
    }

    /// <summary>
    /// Returns true only when the purchase was accepted. A purchase already running, or a missing
    /// price or type, returns false without calling the callback; a refused payment or an unknown
    /// product calls it with failed first.
    /// </summary>
    public bool _IapBuy(string? price, string? type, string? parameter, onIAPCallback? delegateActionIAP)
    {
        if (m_IsBuy)
        {
            return false;
        }
        if (string.IsNullOrEmpty(price) || string.IsNullOrEmpty(type))
        {
            QKLog.Log_Warning("purchase without price or type: ", price, " ", type);
            return false;
        }
        // The payment limit applies only to a registered user whose type is not 0.
        if (QKGameSDK.ANTIIsRegistered() && QKGameSDK.ANTIGetUserType() != 0 && !QKGameSDK.ANTICanPay(QKUtil.ParseFloat(price)))
        {
            QKGameSDK.RaiseCallBack(TInternalCode.EV_ANTI, K.AntiPayload);
            delegateActionIAP?.Invoke(QKResultIapType.failed);
            return false;
        }
        var productId = QKOPStrategy.Instance.GetBuyID(type, price);
        var model = QKOPStrategy.Instance.GetIapModel(productId);
        if (string.IsNullOrEmpty(productId) || model == null)
        {
            QKLog.Log_Warning("no product for ", type, " ", price);
            delegateActionIAP?.Invoke(QKResultIapType.failed);
            return false;
        }
        var request = new BuyRequest { productId = productId, type = type, iapModel = model, callback = delegateActionIAP };
        current = request;
        // The closure ties the answer to this request, so an answer arriving after it has closed
        // is recognised by its own done flag.
        QKUCallback.Instance.AddListener(TInternalCode.IAP_BUY, answer => OnBuyResult(request, answer));
        QKLog.Log_Strategy("purchase ", productId, " ", price);
        QKGameSDK.HostLoading(true, true);
        m_IsBuy = true;
        Data.AddBuyParameter(productId, parameter);
        QKUtil.IE_RealtimeFunc((float)RequestDelaySeconds, () => SendStoreRequest(request));
        // Counted from acceptance, hence the sum: 2 s pause plus 90 s wait ends the purchase 92 s
        // after this call. Real time keeps it running while game time is scaled or stopped.
        request.timeoutRoutine = QKSdkHost.Routines.Delay(RequestDelaySeconds + AnswerTimeoutSeconds, () => OnTimeout(request), realTime: true);
        return true;
    }

    /// <summary>The store request of an accepted purchase.</summary>
    private void SendStoreRequest(BuyRequest request)
    {
        if (request.done)
        {
            return;
        }
        var productId = request.productId;
        // The node, the id and the pending callback settings are stored under the product before
        // the store is asked, so they are in place whenever the answer comes.
        Data.AddIapBuyList(productId, m_IapNode + K.BuyListSeparator + m_IapId);
        var inv = QKUInvoke.Instance;
        if (!string.IsNullOrEmpty(inv.pendingCallbackConfig))
        {
            Data.AddCallback(productId, inv.pendingCallbackConfig);
        }
        QKDEvent.Instance.buyProgress(K.ProgressBuy + productId);
        inv.SendCohort();
        QKGameSDK.Invoke(TInternalCode.IAP_BUY, productId);
        // Cleared once used, so that the next purchase does not inherit these settings.
        inv.pendingCallbackConfig = QKConst.DefaultText;
    }

    private void OnTimeout(BuyRequest request)
    {
        if (request.done)
        {
            return;
        }
        QKLog.Log_Warning("purchase of ", request.productId, " got no answer: failed after the time-out");
        Finish(request, QKConst.IapFailed);
        request.callback?.Invoke(QKResultIapType.failed);
    }

    /// <summary>
    /// Shared ending of an answered and a timed-out purchase. State is cleaned up before anyone is
    /// told, because a listener or callback may start the next purchase at once: m_IsBuy must be
    /// free by then.
    /// </summary>
    private void Finish(BuyRequest request, string answer)
    {
        request.done = true;
        QKSdkHost.Routines.Stop(request.timeoutRoutine);
        if (current == request)
        {
            current = null;
        }
        m_IsBuy = false;
        QKGameSDK.HostLoading(false, false);
        // Removal is by code alone, so it has to come before the notifications; done later, it
        // could take away the listener of a purchase started from one of them.
        QKUCallback.Instance.RemoveListener(TInternalCode.IAP_BUY);
        QKGameSDK.RaiseCallBack(TInternalCode.IAP_EV_BUY, answer);
    }

    private void OnBuyResult(BuyRequest request, string answer)
    {
        if (request.done)
        {
            return;
        }
        QKDEvent.Instance.buyProgress(K.ProgressAnswer + answer);
        // Closes the request before the grants below, so the purchase-specific callback runs after
        // the general IAP_EV_BUY notification.
        Finish(request, answer);
        var d = Data;
        if (answer == QKConst.Yes)
        {
            // The list holds each product once, even when it is bought repeatedly.
            if (!d.m_List_PurchaseSuccessID.Contains(request.productId))
            {
                d.m_List_PurchaseSuccessID.Add(request.productId);
            }
            if (request.type == nameof(QKCOPSStyle.subscription))
            {
                d.m_IsSub = true;
            }
            ApplyRestoreItem(request.iapModel.RESTORE_ITEM);
            request.callback?.Invoke(QKResultIapType.completed);
            // Dropped after the callback, which can therefore still read it. After any other
            // answer the parameter stays, and OnManualOrder can find it later.
            d.RemoveBuyParameter(request.productId);
            return;
        }
        request.callback?.Invoke(answer switch
        {
            QKConst.IapPending => QKResultIapType.pending,
            QKConst.IapCanceled => QKResultIapType.canceled,
            QKConst.IapFailed => QKResultIapType.failed,
            _ => QKResultIapType.error,
        });
    }

    private static void ApplyRestoreItem(string? restoreItem)
    {
        if (string.IsNullOrEmpty(restoreItem))
        {
            return;
        }
        var dic = QKUtil.ParseDic(restoreItem);
        var removeAds = dic.ContainsKey(QKConstOps.RestoreRemoveAds);
        if (removeAds)
        {
            Data.SetRemoveAds();
        }
        // A level above 0 sets the subscription state and hides the banner; otherwise removing ads
        // hides it, so the banner is hidden once when both are granted.
        if (dic.TryGetValue(QKConstOps.RestoreSubLevel, out var level) && QKUtil.ParseInt(level) > 0)
        {
            Data.u_sub_state = QKUtil.ParseInt(level);
            QKGameSDK.AdBannerHide();
        }
        else if (removeAds)
        {
            QKGameSDK.AdBannerHide();
        }
    }

    /// <summary>
    /// Completes an order through the parameter stored at purchase time. With no stored parameter
    /// nothing is handed out, and removing it afterwards keeps a repeat from being handed out
    /// again.
    /// </summary>
    private void OnManualOrder(string productId)
    {
        var parameter = Data.GetBuyParameter(productId);
        QKLog.Log_Strategy("manual order ", productId, " ", parameter);
        if (string.IsNullOrEmpty(parameter) || QKGameSDK.GetInstance() == null)
        {
            return;
        }
        QKGameSDK.m_ManualOrderAction?.Invoke(new QKIapMOModel { productId = productId, parameter = parameter });
        Data.RemoveBuyParameter(productId);
    }

    /// <summary>
    /// An empty payload ends the subscription. Otherwise the text before the first separator is the
    /// product id; an unknown product or one without a level of at least 1 leaves the state
    /// unchanged.
    /// </summary>
    private void OnSubscriptionState(string payload)
    {
        if (string.IsNullOrEmpty(payload))
        {
            Data.u_sub_state = 0;
            return;
        }
        var productId = payload.Split(QKConst.PairSeparator)[0];
        var model = QKOPStrategy.Instance.GetIapModel(productId);
        if (model == null || string.IsNullOrEmpty(model.RESTORE_ITEM))
        {
            return;
        }
        if (QKUtil.ParseDic(model.RESTORE_ITEM).TryGetValue(QKConstOps.RestoreSubLevel, out var level) && QKUtil.ParseInt(level) >= 1)
        {
            Data.u_sub_state = QKUtil.ParseInt(level);
        }
    }

    /// <summary>
    /// The delivery bookkeeping of a completed purchase. An order id seen before is not counted again, so
    /// a repeated success event delivers at most once.
    /// </summary>
    public void IapSuccess(string productId, string? orderId, bool isFreeState)
    {
        // Looked up before the order id is recorded, so an unknown product does not use up its
        // order id.
        var model = QKOPStrategy.Instance.GetIapModel(productId);
        if (model == null)
        {
            return;
        }
        if (!string.IsNullOrEmpty(orderId) && !deliveredOrders.Add(orderId))
        {
            QKLog.Log_Warning("purchase order delivered before, ignored: ", orderId);
            return;
        }
        // A free purchase counts as a purchase but adds 0 to the amounts.
        var priceText = isFreeState ? K.ZeroPrice : model.PRICE ?? K.ZeroPrice;
        var price = QKUtil.ParseFloat(priceText);
        var d = Data;
        d.u_iap_times++;
        d.today_iap_times++;
        d.u_iap_amount += price;
        if (price > d.u_iap_max)
        {
            d.u_iap_max = price;
        }
        QKDEvent.Instance.task_period_iap_amount(price);
        d.SetPaySuccess(price);
        if (QKGameSDK.UTIsDT())
        {
            QKUInvoke.Instance._GaAdjsutIapEvent(K.IapLtvEvent, price);
        }
        if (QKGameSDK.UTIsRustore())
        {
            var token = QKOPStrategy.Instance.GetAdjustToken(K.IapLtvEvent);
            if (!string.IsNullOrEmpty(token))
            {
                QKUInvoke.Instance._GaAdjsutIapEvent(token, price);
            }
        }
        // The purchase amount and maximum use the full price, while the lifetime-value totals and
        // their events use only the net share.
        var net = price * K.NetShare;
        d.u_ltv += net;
        d.today_ltv += net;
        d.current_ltv += net;
        QKOFirebaseMgr.Instance.GaFirebaseIapRevenue(productId, net);
        QKDEvent.Instance.onEventLTV(K.IapLtvEvent, net, K.IapLtvText);
        QKDEvent.Instance.onIapSuccess(priceText, net, orderId, productId, true);
        d.c_iap_gap_lv = 0;
    }

    /// <summary>The purchase-success event 279: "flag%productId%orderId".</summary>
    public void OnIapSuccessEvent(string payload)
    {
        QKDEvent.Instance.buyProgress(K.ProgressSuccess + payload);
        QKLog.Log_Strategy("purchase success event ", payload);
        var parts = payload.Split(QKConst.IapSuccessSeparator);
        // Missing fields become empty texts instead of failing, so a payload holding only the flag
        // ends at the model lookup.
        var productId = parts.Length > 1 ? parts[1] : "";
        var orderId = parts.Length > 2 ? parts[2] : "";
        var model = QKOPStrategy.Instance.GetIapModel(productId);
        if (model == null)
        {
            return;
        }
        var price = QKUtil.ParseFloat(model.PRICE);
        // Any other flag only reports the purchase event, with false as its last argument, and
        // leaves the counters alone.
        if (parts[0] == QKConst.Yes)
        {
            if (model.TYPE != K.SubscriptionType)
            {
                IapSuccess(productId, orderId, false);
            }
            QKOFirebaseMgr.Instance.PostEventSubRenewal(K.RevenueKindSub, price * K.NetShare, K.CurrencyCode);
            return;
        }
        QKDEvent.Instance.onIapSuccess(model.PRICE, price * K.NetShare, orderId, productId, false);
    }

    public void IapDone(string strategyMsg, string? nodeParams, IDictionary<string, object?>? ht) =>
        new QKOPSItem(QKConst.DefaultText, null).IapDone(strategyMsg, nodeParams, ht);


}
