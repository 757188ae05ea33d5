/*
 * Static entry points of the facade through which the game reaches ads, purchases, cloud archives,
 * play limits, game codes and pop-up lists. Calls leave through Invoke, Ask, QKUInvoke or an
 * operations item, while asynchronous answers come back through QKUCallback under the same code as
 * the request. The usual order is therefore to register a listener, send the request, and let the
 * listener remove itself before it calls the game. The internal On... handlers take native
 * payloads split by position and update QKDUserData or report events. The small ad manager at the
 * end turns mediation events into facade callbacks.
 */
using System.Globalization;
using K = QKGame.QKConstServices;

namespace QKGame;

/// <summary>Ads, purchases, cloud save, notifications, play limits, game codes and support chat of the facade.</summary>
public partial class QKGameSDK
{
    private static KeyValuePair<string, object?> Pair(string key, object? value) => new(key, value);

    /// <summary>
    /// Registers a listener that serves one answer and turns its text into a bool through isOk. It
    /// sends nothing itself, so the caller has to make the request after this call; registered
    /// later, the listener would miss an answer raised while the request is still running.
    /// </summary>
    private static void OneShot(int code, onBoolCallback? callback, Func<string, bool> isOk)
    {
        QKUCallback.Instance.AddListener(code, msg =>
        {
            // Removal takes the code alone and comes before the callback. A callback that starts
            // the same request again registers a new listener, which a removal done afterwards
            // would take away.
            QKUCallback.Instance.RemoveListener(code);
            // With a null callback the ?. skips its argument too, so isOk runs only when somebody
            // waits for the result. The listener has been removed by then in either case.
            callback?.Invoke(isOk(msg));
        });
    }

    // ---- ads ----

    private static QKOPSItem? ItemOf(string? node) => new QKOPSNode(null).GetOPSItem(node ?? QKConst.DefaultText);

    /// <summary>
    /// Shows the video ad of a node through its operations item. Without an item the callback gets
    /// false before this method returns; otherwise it is handed to ActionClick, which decides when
    /// to answer.
    /// </summary>
    public static void AdVideoShow(string? node, onBoolCallback? callback)
    {
        var item = ItemOf(node);
        if (item == null)
        {
            callback?.Invoke(false);
            return;
        }
        // The show step comes before the click step, the same pair and order as in the other ad
        // methods here, so an item goes through its show handling before its action starts.
        item.ActionShow(null);
        item.ActionClick(callback);
    }

    /// <summary>
    /// The same path as the bool overload, but the caller receives the ad result itself. A node
    /// without an item answers with fail at once, so a waiting caller is not left without an
    /// answer.
    /// </summary>
    public static void AdVideoShow(string? node, onAdCallback? callback)
    {
        var item = ItemOf(node);
        if (item == null)
        {
            callback?.Invoke(QKResultAdType.fail);
            return;
        }
        item.ActionShow(null);
        item.ActionClick(callback);
    }

    public static void AdBannerShow(string? node, bool isBottom)
    {
        var item = ItemOf(node);
        if (item == null)
        {
            return;
        }
        item.ActionShow(null);
        // The cast gives the empty lambda a delegate type, which selects the ActionClick overload
        // that takes a text callback and the position. The answer is dropped on purpose, since
        // this method offers the caller no callback.
        item.ActionClick((onStrCallback)(_ => { }), isBottom);
    }

    public static void AdNativeShow(string? node, int width, int height, int x, int y)
    {
        var item = ItemOf(node);
        if (item == null)
        {
            return;
        }
        item.ActionShow(null);
        // The empty text callback selects the overload with four numbers, and their order is
        // width, height, x, y. A swap would still compile because they share one type.
        item.ActionClick((onStrCallback)(_ => { }), width, height, x, y);
    }

    /// <summary>Starts the ad service loading its ads through the item of the start-loading node, when the operations have one.</summary>
    public static void AdStartLoadADS()
    {
        var item = QKOPSMgr.Instance.GetOPSItem(QKConst.StartLoadAdsNode, null);
        if (item == null)
        {
            return;
        }
        item.ActionShow(null);
        item.ActionClick();
    }

    /// <summary>The version of the multi-ad-unit configuration the operations strategy holds.</summary>
    public static string UTGetMultiAdUnitsVersion() => QKOPStrategy.Instance.m_MultiAdUnitsVersion;

    public static void AdBannerHide()
    {
        QKLog.Log_Strategy("banner hide");
        // There is no separate hide code: the banner's show code is sent with the show flag set to
        // false. AdNativeHide does the same with its own code.
        Invoke(TInternalCode.AD_B_SHOW, QKUtil.GetJsonByHashtable(new[] { Pair(QKConst.JsonShow, false) }));
    }

    public static void AdNativeHide()
    {
        QKLog.Log_Strategy("native ad hide");
        Invoke(TInternalCode.AD_NATIVE_SHOW, QKUtil.GetJsonByHashtable(new[] { Pair(QKConst.JsonShow, false) }));
    }

    public static void AdExitShow() => Invoke(TInternalCode.AD_EXIT_SHOW, QKConst.DefaultText);

    public static void AdOpenDebugger() => Invoke(TInternalCode.AD_SHOW_DEBUGGER, QKConst.DefaultText);

    public static void AdMaxMultiAdUnits(string json) => Invoke(TInternalCode.AD_MAX_MULTI_AD_UNITS, json);

    public static int AdGetBannerHeight() => QKUInvoke.Instance._AdGetBannerHeight();

    public static bool AdIsVideo(string? node) => QKUInvoke.Instance._HasVideoAd(node ?? QKConst.DefaultText);

    /// <summary>
    /// Takes the loading mask down after a delay of 1, asked for in real time, not at once.
    /// ModifyingUserAttributes ends with this call too, so its mask stays visible for a moment even
    /// when the work is quick.
    /// </summary>
    public static void CloseAdLoading() => QKSdkHost.Routines.Delay(1, () => HostLoading(false, false), realTime: true);

    /// <summary>280: "type&value[&kind&unit&country&version]".</summary>
    internal static void OnAdRevenue(string payload)
    {
        if (string.IsNullOrEmpty(payload))
        {
            return;
        }
        var f = payload.Split(QKConst.RevenueSeparator);
        if (f.Length < 2)
        {
            return;
        }
        // The third piece counts only when it is one of the three known kinds. The or-pattern
        // belongs to f[2] as a whole, so the length test guards all three comparisons; a short
        // payload or an unknown kind gets the default kind.
        var kind = f.Length > 2 && f[2] is K.RevenueKindAd or K.RevenueKindIap or K.RevenueKindSub ? f[2] : K.RevenueKindDefault;
        var value = QKUtil.ParseDouble(f[1]);
        var d = QKDUserData.GetInstance();
        // One value goes into three running totals, and before the event is sent. A payload with
        // 0.02 raises today's, the user's and the current total by 0.02 each, so a change to one
        // of them has to consider the others.
        d.today_ltv += value;
        d.u_ltv += value;
        d.current_ltv += value;
        // The pieces after the kind are optional and stay null when the payload ends early. With
        // four pieces the unit is set while country and version are null.
        string? unit = f.Length > 3 ? f[3] : null, country = f.Length > 4 ? f[4] : null, version = f.Length > 5 ? f[5] : null;
        if (f.Length > 5)
        {
            QKLog.Log_Ads("ad revenue ", unit, " ", country, " ", version);
        }
        QKDEvent.Instance.onEventLTV(f[0], value, kind, unit, country, version);
    }

    /// <summary>281: "platform_source_format_unit_value_currency".</summary>
    internal static void OnAdRevenueEvent(string payload)
    {
        // An empty payload becomes an empty array, so the length test below rejects it together
        // with short ones. The pieces are taken by position, which requires that no field contains
        // an underscore itself; pieces after the sixth are not read.
        var f = string.IsNullOrEmpty(payload) ? Array.Empty<string>() : payload.Split('_');
        if (f.Length < 6)
        {
            return;
        }
        QKOFirebaseMgr.Instance.PostEvnetByRevenuePard(f[0], f[1], f[2], f[3], QKUtil.ParseDouble(f[4]), f[5]);
    }

    /// <summary>1313: "kind&adType&adPlatform".</summary>
    internal static void OnAdShowEvent(string payload)
    {
        if (string.IsNullOrEmpty(payload))
        {
            return;
        }
        var f = payload.Split(QKConst.PairSeparator);
        // Missing pieces become the default text, so a payload holding only the kind still reports
        // its event. A first piece that matches none of the three cases reports nothing.
        var type = f.Length > 1 ? f[1] : QKConst.DefaultText;
        var platform = f.Length > 2 ? f[2] : QKConst.DefaultText;
        switch (f[0])
        {
            case K.AdEventShown:
                QKDEvent.Instance.onAdShow(type, platform);
                break;
            case K.AdEventClosed:
                QKDEvent.Instance.onAdClose(type, platform);
                break;
            case K.AdEventRewarded:
                QKDEvent.Instance.onAdReward(type, platform);
                break;
        }
    }

    /// <summary>289: "ad&value&currency" or "iap&productId".</summary>
    internal static void OnAdIapValue(string payload)
    {
        if (string.IsNullOrEmpty(payload))
        {
            return;
        }
        var f = payload.Split(QKConst.PairSeparator);
        // The constant currency is the starting value for every kind, and only an ad payload with
        // a third piece replaces it. Purchase revenue comes from the strategy's price list, so it
        // keeps this currency.
        var currency = K.CurrencyCode;
        double revenue = 0;
        if (f[0] == K.RevenueKindAd)
        {
            // For an ad the amount is taken from the payload as it is: "ad&0.5" gives 0.5 in the
            // constant currency, and "ad&0.5&EUR" gives 0.5 in EUR.
            revenue = f.Length > 1 ? QKUtil.ParseDouble(f[1]) : 0;
            currency = f.Length > 2 ? f[2] : currency;
        }
        else if (f[0] == K.RevenueKindIap && f.Length > 1)
        {
            // A purchase payload names a product, not an amount. The amount is the listed price
            // times NetShare, and a product the strategy does not know leaves the revenue at 0.
            var model = QKOPStrategy.Instance.GetIapModel(f[1]);
            if (model != null)
            {
                revenue = QKUtil.ParseDouble(model.PRICE) * K.NetShare;
            }
        }
        // Reached for any non-empty payload, so an unknown product or kind is still passed on with
        // revenue 0.
        QKORevenueBPMgr.Instance.PutAllEvent(f[0], revenue, currency);
    }

    // ---- purchases ----

    public static bool IapBuy(string price, string type, string parameter, onIAPCallback? callback) =>
        QKUIAP.Instance._IapBuy(price, type, parameter, callback);

    public static bool IapBuy(string price, string type, onIAPCallback? callback) => IapBuy(price, type, QKConst.DefaultText, callback);

    /// <summary>
    /// Reduces the purchase result to a bool: completed is true and each other result is false. A
    /// null callback stays null but has the type onIAPCallback, which leads to the overload that
    /// starts the purchase and not back into this one.
    /// </summary>
    public static bool IapBuy(string price, string type, string parameter, onBoolCallback? callback) =>
        IapBuy(price, type, parameter, callback == null ? null : (onIAPCallback)(r => callback(r == QKResultIapType.completed)));

    public static bool IapBuy(string price, string type, onBoolCallback? callback) => IapBuy(price, type, QKConst.DefaultText, callback);

    /// <summary>Restores earlier purchases from the store's list of product ids ("|"-separated).</summary>
    public static void IapRestore(onBoolCallback? callback)
    {
        // The listener is in place before _IapRestore runs at the end, so an answer given during
        // that call is not lost.
        QKUCallback.Instance.AddListener(TInternalCode.IAP_RESTORE, payload =>
        {
            QKUCallback.Instance.RemoveListener(TInternalCode.IAP_RESTORE);
            if (!string.IsNullOrEmpty(payload))
            {
                var d = QKDUserData.GetInstance();
                // Products are handled in the order of the list. An id without a model or without
                // a restore entry is passed over, and when several products carry a subscription
                // level the last valid one stays.
                foreach (var id in payload.Split(K.RestoreList))
                {
                    var restore = QKOPStrategy.Instance.GetIapModel(id)?.RESTORE_ITEM;
                    if (restore == null)
                    {
                        continue;
                    }
                    var dic = QKUtil.ParseDic(restore);
                    // A product restores one thing: the ad removal key is tested first, and its
                    // presence is enough, whatever its value. The subscription level is looked at
                    // only without that key and has to be 1, 2 or 3; a level of 0 or 4 leaves the
                    // saved state as it was.
                    if (dic.ContainsKey(QKConstOps.RestoreRemoveAds))
                    {
                        d.SetRemoveAds();
                    }
                    else if (dic.TryGetValue(QKConstOps.RestoreSubLevel, out var level) && QKUtil.ParseInt(level) is >= 1 and <= 3)
                    {
                        d.u_sub_state = QKUtil.ParseInt(level);
                    }
                }
            }
            // True says that the store has answered, not that something was restored, because an
            // empty list ends here as well.
            callback?.Invoke(true);
        });
        QKUInvoke.Instance._IapRestore();
    }

    /// <summary>
    /// Gives two texts to display: the store's own price for the product, and a parity price scaled
    /// to the same currency. If the store's text cannot be used, both are built from the arguments
    /// with the constant currency sign.
    /// </summary>
    public static QKSeri_IAPPrice IapGetPrice(string price, string type, float parity)
    {
        var productId = QKOPStrategy.Instance.GetBuyID(type, price);
        var store = QKUInvoke.Instance._IapGetPrice(productId);
        var result = new QKSeri_IAPPrice();
        if (UTIsRustore() && !string.IsNullOrEmpty(store))
        {
            // On this store channel the store's text is used for both fields without being split,
            // so the parity argument has no influence here.
            result.price = result.parity = store;
            return result;
        }
        var split = QKUtil.GetPriceSplit(store);
        // The scaling below needs exactly two parts, where the first is put in front of the result
        // and the second is read as a number. An empty text, another number of parts or the marker
        // for unusable prices leads to the fallback.
        if (string.IsNullOrEmpty(store) || split.Count != 2 || store.Contains(K.PriceUnusableMarker, StringComparison.Ordinal))
        {
            result.price = K.CurrencySign + price;
            result.parity = K.CurrencySign + parity.ToString(CultureInfo.InvariantCulture);
            return result;
        }
        if (store.StartsWith(K.PriceDropPrefix, StringComparison.Ordinal))
        {
            store = store[K.PriceDropPrefix.Length..];
        }
        result.price = store;
        // Store amount divided by listed price is the local rate, applied to the parity amount.
        // With a listed price of 2, a store amount of 3 and a parity of 4 this is 3 / 2 * 4 = 6,
        // which then passes through GetPriceByFloat. The listed price must be a number other than
        // zero.
        var amount = QKUtil.GetPriceByFloat(QKUtil.ParseFloat(split[1]) / QKUtil.ParseFloat(price) * parity);
        result.parity = split[0] + amount.ToString(CultureInfo.InvariantCulture);
        return result;
    }

    public static void IapCallbackConfig(string callback_url, string cp_order_id, IDictionary<string, object?>? ht) =>
        QKUInvoke.Instance._IapCallbackConfig(callback_url, cp_order_id, ht);

    /// <summary>
    /// There is one slot for this action, so a later call replaces the earlier one.
    /// </summary>
    public static void IapManualOrder(Action<QKIapMOModel> action) => m_ManualOrderAction = action;

    /// <summary>
    /// Static, so the message about the missing review dialog is logged once however often the game
    /// asks.
    /// </summary>
    private static bool reviewAbsenceTold;

    /// <summary>The store's review dialog; only the store channel that has one in the app asks for it.</summary>
    public static void IapLoadReview()
    {
        if (!UTIsRustore())
        {
            if (!reviewAbsenceTold)
            {
                reviewAbsenceTold = true;
                QKLog.Log_Game("store review: this store channel has no in-app review");
            }
            return;
        }
        var item = QKOPSMgr.Instance.GetOPSItem(QKConst.StoreReviewNode, null);
        if (item == null)
        {
            return;
        }
        item.ActionShow(null);
        item.ActionClick();
    }

    // ---- play and payment limits (answers of the native side) ----

    public static bool ANTIIsRegistered() => Ask(TInternalCode.ANTI_IS_REGISTERED) == QKConst.Yes;

    public static int ANTIGetUserType() => QKUtil.ParseInt(Ask(TInternalCode.ANTI_GET_USER_TYPE));

    /// <summary>The remaining play time of a limited player (0 outside such a service).</summary>
    public static long ANTIGetLeftTime() => QKUtil.ParseLong(Ask(TInternalCode.ANTI_GET_LEFT_TIME));

    /// <summary>Whether a payment of this price is within the limit; the amount goes as whole cents.</summary>
    public static bool ANTICanPay(float price)
    {
        // A price of zero or below is refused here without asking the native side, so callers must
        // not use this check for free items.
        if (price <= 0)
        {
            QKLog.Log_Antiaddiction("payment check without a price");
            return false;
        }
        // The cast cuts off any fraction of a cent: 0.5 becomes 50. ANTIPay converts in the same
        // way, and the two have to stay alike so that the amount checked is the amount reported.
        var cents = (int)(price * 100f);
        QKLog.Log_Antiaddiction("payment check ", cents.ToString(CultureInfo.InvariantCulture));
        return Ask(TInternalCode.ANTI_CAN_PAY, cents.ToString(CultureInfo.InvariantCulture)) == QKConst.Yes;
    }

    /// <summary>Sends name and identity number to the native side (never logged); the callback gets the answer text.</summary>
    public static void ANTIRegister(string? username, string? idCardNumber, onStrCallback? callback)
    {
        // Registered by hand because OneShot passes on only a bool, while the caller here needs
        // the answer text. The order is the same: remove first, then call back.
        QKUCallback.Instance.AddListener(TInternalCode.ANTI_REGISTER, msg =>
        {
            QKUCallback.Instance.RemoveListener(TInternalCode.ANTI_REGISTER);
            callback?.Invoke(msg);
        });
        Invoke(TInternalCode.ANTI_REGISTER, QKUtil.GetJsonByHashtable(new[]
        {
            Pair(K.JsonAntiName, username ?? QKConst.DefaultText), Pair(K.JsonAntiIdCard, idCardNumber ?? QKConst.DefaultText),
        }));
    }

    // ---- cloud save ----

    public static void CASaveCloud() => Invoke(TInternalCode.CLOUD_ARCHIVE_SAVE_CLOUD, QKConst.DefaultText);

    public static void CAQueryCloud(onBoolCallback? callback)
    {
        // Listens before it asks, under the same code. An answer raised inside Invoke would
        // otherwise find no listener, and the callback would wait for nothing.
        OneShot(TInternalCode.CLOUD_ARCHIVE_QUERY_CLOUD, callback, m => m == QKConst.Yes);
        Invoke(TInternalCode.CLOUD_ARCHIVE_QUERY_CLOUD, QKConst.DefaultText);
    }

    public static void CAQueryCloudByID(string? userid, string? archiveID, onBoolCallback? callback)
    {
        OneShot(TInternalCode.CLOUD_ARCHIVE_QUERY_USERID, callback, m => m == QKConst.Yes);
        // Both keys are sent even when an argument is null; the default text then takes the place
        // of the id.
        Invoke(TInternalCode.CLOUD_ARCHIVE_QUERY_USERID, QKUtil.GetJsonByHashtable(new[]
        {
            Pair(K.JsonUserId, userid ?? QKConst.DefaultText), Pair(K.JsonArchiveId, archiveID ?? QKConst.DefaultText),
        }));
    }

    /// <summary>The local archive as key → value; entries without a separator are skipped, a repeated key keeps the last.</summary>
    public static Dictionary<string, string> CAGetGameStorage()
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        var text = QKUInvoke.Instance._CAGetGameStorage();
        if (string.IsNullOrEmpty(text))
        {
            return map;
        }
        foreach (var entry in text.Split(K.StorageEntrySeparator))
        {
            var at = entry.IndexOf(K.StorageValueSeparator, StringComparison.Ordinal);
            // -1 means no separator and 0 means an empty key, so both kinds of entry are dropped.
            if (at <= 0)
            {
                continue;
            }
            // The cut is at the first separator, so a value may contain the separator again and
            // keeps it.
            map[entry[..at]] = entry[(at + K.StorageValueSeparator.Length)..];
        }
        return map;
    }

    public static void CASetCloudStorageStatus(int status)
    {
        // The status is kept locally before the native side hears it. Setting 2 also makes
        // OnCloudQuerySuccess ignore later answers, until another status is stored here or by
        // CAGetCloudStorageStatus.
        QKDUserData.GetInstance().m_QueryCloudStorageStatus = status;
        Invoke(TInternalCode.CLOUD_ARCHIVE_SET_STATUS, status.ToString(CultureInfo.InvariantCulture));
    }

    public static int CAGetCloudStorageStatus()
    {
        var status = QKUtil.ParseInt(Invoke(TInternalCode.CLOUD_ARCHIVE_GET_STATUS, QKConst.DefaultText));
        // The native answer overwrites the stored status, including a 2 the game has set. Reading
        // the status can therefore let OnCloudQuerySuccess work again.
        QKDUserData.GetInstance().m_QueryCloudStorageStatus = status;
        return status;
    }

    /// <summary>
    /// Holds a single listener: a second call replaces the first. OnCloudQuerySuccess is what calls
    /// it.
    /// </summary>
    public static void CAMonitorCloudStorageStatus(onIntCallback callback) => cloudStatusListener = callback;

    public static void CACloudStorageLoginSuccess(onCallback callback) => cloudLoginListener = callback;

    public static bool CAIsCloudCountry()
    {
        QKLog.Log_CloudStorage("cloud storage is available in every country");
        return true;
    }

    public static string CloudArchiveGetUserId() => Invoke(TInternalCode.CLOUD_ARCHIVE_GET_USER_ID, QKConst.DefaultText);

    /// <summary>
    /// Yes stands for keeping the local archive and No for the other choice, so the meaning hangs
    /// on the parameter's direction.
    /// </summary>
    public static void CloudArchiveChooseStorage(bool isLocal) =>
        Invoke(TInternalCode.CLOUD_ARCHIVE_CHOOSE_STORAGE, isLocal ? QKConst.Yes : QKConst.No);

    public static string CloudArchiveGetLocalData(string key) => Invoke(TInternalCode.CLOUD_ARCHIVE_GET_LOCALDATA, key);

    public static string CloudArchiveGetCloudData(string key) => Invoke(TInternalCode.CLOUD_ARCHIVE_GET_CLOUDDATA, key);

    public static void CloudArchiveUpload(onBoolCallback? callback)
    {
        OneShot(TInternalCode.CLOUD_ARCHIVE_UPLOAD, callback, m => m == QKConst.Yes);
        Invoke(TInternalCode.CLOUD_ARCHIVE_UPLOAD, QKConst.DefaultText);
    }

    public static void CloudArchiveDelete(onBoolCallback? callback)
    {
        OneShot(TInternalCode.CLOUD_ARCHIVE_DELETE, callback, m => m == QKConst.Yes);
        Invoke(TInternalCode.CLOUD_ARCHIVE_DELETE, QKConst.DefaultText);
    }

    /// <summary>
    /// Sends no request; it waits for the next status event. Since OneShot removes the listener
    /// after one event, a game that wants to follow the status has to register again each time.
    /// </summary>
    public static void CloudArchiveStatusListener(onBoolCallback? callback) =>
        OneShot(TInternalCode.EV_CLOUD_ARCHIVE_STATUS, callback, m => m == QKConst.CloudUsable);

    /// <summary>9523: the cloud status, unless the game fixed it at 2.</summary>
    internal static void OnCloudQuerySuccess(string payload)
    {
        var d = QKDUserData.GetInstance();
        // At status 2 the answer is neither stored nor passed to the listener. A payload of 2 sets
        // this state as well, so the answers after it are dropped too.
        if (d.m_QueryCloudStorageStatus == 2)
        {
            return;
        }
        var status = QKUtil.ParseInt(payload);
        d.m_QueryCloudStorageStatus = status;
        cloudStatusListener?.Invoke(status);
    }

    // ---- notifications ----

    public static void PushSend(string node, int startSeconds = 0, int intervalSeconds = 0) => QKOPushMgr.Instance.send(node, startSeconds, intervalSeconds);

    public static void PushCancel(string node) => QKOPushMgr.Instance.cancelNodeByGroup(node);

    public static void PushRemoveAll() => QKOPushMgr.Instance.cancelAll();

    public static void PushGotoNotification() => Invoke(TInternalCode.PUSH_GOTO_NOTIFICATION, QKConst.DefaultText);

    public static bool PushIsBatteryOp() => Ask(TInternalCode.PUSH_IS_BATTERY_OP) == QKConst.Yes;

    public static void PushGotoBatteryOp() => Invoke(TInternalCode.PUSH_GOTO_BATTERY_OP, QKConst.DefaultText);

    /// <summary>The node of the notification that opened the game, or the default text.</summary>
    public static string PushClickNode()
    {
        var mgr = QKOPushMgr.Instance;
        // The native side is asked only while no id is known. An empty answer is not stored, so
        // the next call asks again, while a found id is kept and reused.
        if (string.IsNullOrEmpty(mgr.m_OpenID))
        {
            var asked = Ask(TInternalCode.EV_PUSH_OPEN);
            if (!string.IsNullOrEmpty(asked))
            {
                mgr.m_OpenID = asked;
            }
        }
        // An id that no push model has gives the default text, the same result as no notification
        // at all.
        return QKOPStrategy.Instance.GetPushModelByID(mgr.m_OpenID)?.NODE ?? QKConst.DefaultText;
    }

    // ---- support chat, achievements, sharing, mail ----

    public static void AIHelpShow() => Invoke(TInternalCode.AIHELP_OPEN_RPA, QKConst.DefaultText);

    public static void AIHelpTags(IEnumerable<string>? tags)
    {
        // Null sends nothing, but an empty sequence is still sent as an empty text, so the two are
        // different for the receiver.
        if (tags != null)
        {
            Invoke(TInternalCode.AIHELP_TAGS, string.Join(QKConstOps.TagSeparator, tags));
        }
    }

    public static void AIHelpLanguage(string language) => Invoke(TInternalCode.AIHELP_LANGUAGE, language);

    public static void AIHelpUnreadListener(onIntCallback callback) => aiHelpUnreadListener = callback;

    public static bool PGSIsSignIn() => QKOPGSMgr.Instance.IsSignIn();

    public static void PGSSignIn(Action<bool>? action) => QKOPGSMgr.Instance.SignIn(action);

    public static void PGSUnlock(string id, Action<bool>? action = null) => QKOPGSMgr.Instance.Unlock(id, action);

    public static void PGSIncrement(string id, int steps, Action<bool>? action = null) => QKOPGSMgr.Instance.Increment(id, steps, action);

    public static void PGSShowAchievement(Action<bool>? action = null) => QKOPGSMgr.Instance.ShowAchievements(action);

    /// <summary>Tags of the support chat: payer state, level, e-mail when known, then the custom tags.</summary>
    public static void AIHelpInit() => QKOAIHelpMgr.Instance.Init();

    public static void OPShare(string text, onBoolCallback? callback)
    {
        // The share is counted inside the predicate, which OneShot evaluates before it enters the
        // callback. A callback that reads the counter therefore already sees this share included.
        OneShot(TInternalCode.OP_SHARE, callback, m =>
        {
            // A share counts once the sheet was shown, whatever the player did there.
            QKDUserData.GetInstance().u_share_times++;
            return m == QKConst.Yes;
        });
        Invoke(TInternalCode.OP_SHARE, text);
    }

    public static void OPMail(string address) => Invoke(TInternalCode.OP_MAIL, address);

    public static void OPFbGroup() => Invoke(TInternalCode.OP_FB_GROUP, QKConst.DefaultText);

    public static void OPDiscord() => Invoke(TInternalCode.OP_DISCORD, QKConst.DefaultText);

    public static string UTGetClipText() => Ask(TInternalCode.UT_GET_CLIP_TEXT);

    // ---- A/B values, game codes, user state ----

    public static string ABGetRemoteValue(string key)
    {
        if (abValueCache.TryGetValue(key, out var v))
        {
            return v;
        }
        var answer = Ask(TInternalCode.AB_GET_REMOTE_VALUE, key);
        // Only a real answer is cached, so a key asked too early is asked again next time. Once a
        // value is cached it is returned from then on, which keeps a player's value stable even if
        // the remote one changes.
        if (answer.Length > 0)
        {
            abValueCache[key] = answer;
        }
        return answer;
    }

    public static void ABTestEvent(string msg) => Invoke(TInternalCode.AB_TEST_EVEN, msg);

    /// <summary>
    /// Turning the removal off ends only a temporary one: state 2 goes back to 0, while any other
    /// state, such as the permanent 1, is left alone.
    /// </summary>
    public static void UserSetRemoveAds(bool isRemove)
    {
        var d = QKDUserData.GetInstance();
        if (isRemove)
        {
            d.SetRemoveAds();
        }
        else if (d.u_ad_state == 2)
        {
            d.u_ad_state = 0;
        }
    }

    /// <summary>Ads off for a while (state 2); a permanent removal (state 1) stays.</summary>
    public static void UserSetTempRemoveAds(bool isRemove)
    {
        var d = QKDUserData.GetInstance();
        if (d.u_ad_state == 1)
        {
            return;
        }
        // Reached for any state but 1, so false brings the ads back even when no temporary removal
        // was running; the result is then 0 as before.
        d.u_ad_state = isRemove ? 2 : 0;
    }

    public static void GameCodeQuery(string cdKey, onStrCallback? callback)
    {
        QKUCallback.Instance.AddListener(TInternalCode.GAMECODE_QUERY, msg =>
        {
            QKUCallback.Instance.RemoveListener(TInternalCode.GAMECODE_QUERY);
            callback?.Invoke(msg);
        });
        QKUInvoke.Instance._GamecodeQuery(cdKey);
    }

    public static void GameCodeActivate(string cdKey, onStrCallback? callback)
    {
        QKUCallback.Instance.AddListener(TInternalCode.GAMECODE_ACTIVATE, msg =>
        {
            QKUCallback.Instance.RemoveListener(TInternalCode.GAMECODE_ACTIVATE);
            // The code is noted as activated only after an answer that is neither empty nor the
            // refusal word, and before the callback runs, so the callback finds it in the list.
            // The callback receives the answer in both cases.
            if (!string.IsNullOrEmpty(msg) && msg != QKConst.No)
            {
                QKDUserData.GetInstance().m_List_GameCodeActivate.Add(cdKey);
            }
            callback?.Invoke(msg);
        });
        QKUInvoke.Instance._GamecodeActivate(cdKey);
    }

    /// <summary>
    /// The user-data fields a redeem answer may change. Everything else in an answer is ignored with a log
    /// line: outside input must not rewrite arbitrary saved fields.
    /// </summary>
    public static readonly IReadOnlySet<string> AmendableUserFields = new HashSet<string>(StringComparer.Ordinal)
    {
        "u_tag", "u_custom_attr", "u_pass_state", "u_skill_level", "m_GiftCode", "m_DLCustomValue",
    };

    /// <summary>Queries a code, activates it when the query succeeds, then applies the query's answer.</summary>
    public static void GameCodeQueryAndActivate(string cdKey, onStrCallback callback)
    {
        // Two answers have to arrive in turn, and activation is sent only from inside the query's
        // answer. A failure at either step calls back with the default text, so the caller cannot
        // tell which step refused.
        GameCodeQuery(cdKey, query =>
        {
            QKLog.Log_GameCode("code query answered");
            // Empty means "not a valid code"; the desktop's refusal word means the same.
            if (string.IsNullOrEmpty(query) || query == QKConst.No)
            {
                callback(QKConst.DefaultText);
                return;
            }
            GameCodeActivate(cdKey, answer =>
            {
                if (string.IsNullOrEmpty(answer) || answer == QKConst.No)
                {
                    callback(QKConst.DefaultText);
                    return;
                }
                // The query's answer describes the changes, but it is applied only now that
                // activation has succeeded, so a refused code changes no user data. It runs before
                // the callback, which therefore sees the new values.
                ModifyingUserAttributes(query);
                QKLog.Log_GameCode("code activated");
                callback(query);
            });
        });
    }

    /// <summary>
    /// Applies the pairs of an answer that starts with the attribute-change prefix ("{key=value},...") to the
    /// allowed user-data fields. A pair that cannot be applied is skipped; the mask always closes.
    /// </summary>
    public static void ModifyingUserAttributes(string? content)
    {
        // Text without the prefix leaves before the mask opens, so an ordinary reward answer
        // passes through here without effect and without a flicker of the mask.
        if (string.IsNullOrEmpty(content) || !content.StartsWith(K.GameCodePrefix, StringComparison.Ordinal))
        {
            return;
        }
        HostLoading(true, false);
        try
        {
            foreach (var kv in QKUtil.ParseDic(content[K.GameCodePrefix.Length..]))
            {
                // The name is checked before AmendUserData is called, because that method takes
                // the field name from the answer. A new field that answers may change has to be
                // added to AmendableUserFields first.
                if (!AmendableUserFields.Contains(kv.Key))
                {
                    QKLog.Log_GameCode("redeem answer field not allowed, ignored: ", kv.Key);
                    continue;
                }
                // Null is the sign that the value was not applied. It is only logged, so one bad
                // pair does not stop the pairs after it.
                if (QKUtil.AmendUserData(kv.Key, kv.Value) == null)
                {
                    QKLog.Log_GameCode("redeem answer field unreadable: ", kv.Key);
                }
            }
        }
        finally
        {
            // In a finally block, so an exception while the pairs are read or applied cannot leave
            // the player behind the loading mask.
            CloseAdLoading();
        }
    }

    // ---- account agent and remaining play limits ----

    private static void AgentAnswer(int code, onStrIntCallback? callback, char separator)
    {
        // Splits an answer into text and number at the last separator, so the text may contain the
        // separator itself: "a|b|2" gives "a|b" and 2. Without a separator the whole answer is the
        // text and the number is 0.
        QKUCallback.Instance.AddListener(code, msg =>
        {
            QKUCallback.Instance.RemoveListener(code);
            var at = msg.LastIndexOf(separator);
            callback?.Invoke(at < 0 ? msg : msg[..at], at < 0 ? 0 : QKUtil.ParseInt(msg[(at + 1)..]));
        });
    }

    public static void AAgentQuery(onStrIntCallback? callback)
    {
        AgentAnswer(TInternalCode.ACCOUNT_AGENT_QUERY, callback, '|');
        Invoke(TInternalCode.ACCOUNT_AGENT_QUERY, QKConst.DefaultText);
    }

    public static void AAgentRegist(string account_id, onStrIntCallback? callback)
    {
        AgentAnswer(TInternalCode.ACCOUNT_AGENT_REGIST, callback, '|');
        Invoke(TInternalCode.ACCOUNT_AGENT_REGIST, account_id);
    }

    public static void AAgentVerify(string verification_code, string reg_req_id, onStrIntCallback? callback)
    {
        // This answer is split at '&', while the query and registration answers use '|'. The
        // separator belongs to the code, so it must not be made the same for all three.
        AgentAnswer(TInternalCode.ACCOUNT_AGENT_VERIFY, callback, '&');
        Invoke(TInternalCode.ACCOUNT_AGENT_VERIFY, QKUtil.GetJsonByHashtable(new[] { Pair("code", verification_code), Pair("req_id", reg_req_id) }));
    }

    public static void AAgentDefine(string userid, int archiveID) =>
        Invoke(TInternalCode.ACCOUNT_AGENT_SET_USERID, QKUtil.GetJsonByHashtable(new[] { Pair(K.JsonUserId, userid), Pair(K.JsonArchiveId, archiveID) }));

    public static int ANTIGetMaxTime() => QKUtil.ParseInt(Ask(TInternalCode.ANTI_MAX_TIME));

    public static void ANTIPay(float price) => Invoke(TInternalCode.ANTI_PAY, ((int)(price * 100f)).ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// The native side answers in hundredths, so "1250" becomes 12.5. This is the reverse of the
    /// conversion in ANTIPay.
    /// </summary>
    public static float ANTIGetMaxAmount() => QKUtil.ParseInt(Ask(TInternalCode.ANTI_MAX_AMOUNT)) * 0.01f;

    public static float ANTIGetLeftAmount() => QKUtil.ParseInt(Ask(TInternalCode.ANTI_LEFT_AMOUNT)) * 0.01f;

    public static void ANTILogin() => Invoke(TInternalCode.ANTI_LOGIN, QKConst.DefaultText);

    public static void ANTILoginOut() => Invoke(TInternalCode.ANTI_LOGIN_OUT, QKConst.DefaultText);

    // ---- attribution forwarders ----

    /// <summary>Attribution sub-sessions are the phone's of one platform only; elsewhere nothing is sent.</summary>
    public static void GAAdjustTrackSubsessionStart()
    {
        if (UTIsIOS())
        {
            Invoke(TInternalCode.GA_TRACK_SUBSESSION_START, QKConst.DefaultText);
        }
    }

    public static void GAAdjustTrackSubsessionEnd()
    {
        if (UTIsIOS())
        {
            Invoke(TInternalCode.GA_TRACK_SUBSESSION_END, QKConst.DefaultText);
        }
    }

    public static void GaFirebaseIapRevenue(string productId, float net) => QKOFirebaseMgr.Instance.GaFirebaseIapRevenue(productId, net);

    public static void GASetDeepLinkValue(string value) => QKDeepLinkNew.Instance.m_Debug_DeepLinkContent = value;

}

/// <summary>The main-list pop-ups and the operations forwarders of the facade.</summary>
public partial class QKGameSDK
{
    public const string MainListNode = "pop_main";
    public const string MainListExtraNode = "pop_mainBoss";

    /// <summary>
    /// The pop-ups of the home screen: main-list items not shown before; the extra node's item joins on the
    /// first call only when nothing else may show, later whenever it is not already in the list.
    /// </summary>
    public static List<QKOPSItem> OPSPopMainList(string? opsNodeParams)
    {
        var kept = new List<QKOPSItem>();
        foreach (var item in new QKOPSNode(opsNodeParams).GetOPSItemList(MainListNode))
        {
            // Items shown before are only logged and left out, so the list can be empty even when
            // the node has items.
            if (item.IsFirstShow())
            {
                kept.Add(item);
            }
            else
            {
                QKLog.Log_Strategy("main list: shown before ", item.m_QKOPSItemModel?.ID);
            }
        }
        var extra = new QKOPSNode(opsNodeParams).GetOPSItem(MainListExtraNode);
        var sdk = instance;
        // Without an SDK instance there is nowhere to keep the flag, so each such call counts as
        // the first.
        var first = sdk?.firstMainList ?? true;
        // On the first call one kept item is enough to hold the extra back. Later it joins unless
        // an item with its ID is already there, and an empty list passes that test too. The extra
        // item is not asked whether it was shown before.
        if (extra != null && (first ? kept.Count == 0 : kept.All(k => k.m_QKOPSItemModel?.ID != extra.m_QKOPSItemModel?.ID)))
        {
            kept.Add(extra);
        }
        if (sdk != null)
        {
            // Cleared even when the extra item did not join, so the strict first-call rule applies
            // once per instance.
            sdk.firstMainList = false;
        }
        return kept;
    }

    /// <summary>Once the clock has its time: the first start node's items close, the second's open (and click).</summary>
    public static void OPSInit()
    {
        var node = new QKOPSNode(null);
        // Closing comes first, so for an item found under both nodes the opening call has the last
        // word.
        node.SetOPSItemActivate(QKConstOps.ActivateNode, false);
        node.SetOPSItemActivate(QKConstOps.ActivateClickNode, true);
    }

    /// <summary>A bare item for a node, for trying out an item the strategy does not have yet; null when it has one of that name.</summary>
    public static QKOPSItem? OPSGetItem_Test(string node, string id) =>
        QKOPStrategy.Instance.GetOPSItemByName(id) != null ? null : new QKOPSItem(node, null);

    public static int GetParameterPortraitByInt(string key) => QKOPSUserPortrait.Instance.GetUserPortraitByInt(key, false);

    public static float GetParameterPortraitByFloat(string key) => QKOPSUserPortrait.Instance.GetUserPortraitByFloat(key, false);

    public static string GetParameterPortraitByString(string key) => QKOPSUserPortrait.Instance.GetUserPortraitByStr(key) ?? QKConst.DefaultText;

    public static void SetUserPortrait(string action) => QKOPSUserPortrait.Instance.SetUserPortraitByFormat(action);

    public static void OPSActionShow(QKOPSItem? item) => item?.ActionShow(null);

    public static void OPSActionClick(QKOPSItem? item, onAdCallback? callback) => item?.ActionClick(callback);

    public static void OPSSetUserProperty(string name, int value) => QKUInvoke.Instance._OPSSetUserProperty(name, value);

    public static void SetTagByActionBuy(string? id) => QKOPersona.Instance.SetOPSTAG(id ?? QKConst.DefaultText, "buy");

    public static void SetTagByActionShowOver(string? id) => QKOPersona.Instance.SetOPSTAG(id ?? QKConst.DefaultText, "showOver");
}

/// <summary>The mediation service's ad kinds.</summary>
public enum E_QKOMaxADS
{
    splash = 0,
    ngs = 1,
    video = 2,
}

/// <summary>What happened to a mediation ad.</summary>
public enum E_QKOAdsType
{
    /// <summary>
    /// These names leave the class as text through ToString in Tell, so renaming a member changes
    /// what listeners receive, while the numbers are not sent.
    /// </summary>
    show = 0,
    cancel = 1,
    click = 2,
    success = 3,
}

/// <summary>Ad events of the mediation service, passed on to the facade's listeners by ad kind.</summary>
public sealed class QKOMaxSDKMgr
{
    private static QKOMaxSDKMgr? _instance;

    public static QKOMaxSDKMgr Instance => _instance ??= new QKOMaxSDKMgr();

    /// <summary>Slots the application fills: show an ad of a kind, and whether one is ready.</summary>
    public Action<E_QKOMaxADS>? ShowAd_CallBack;

    public Func<E_QKOMaxADS, bool>? HasAd_Callback;

    /// <summary>
    /// The three entry methods differ only in the code they raise, which is how listeners tell the
    /// ad kinds apart; the event type travels as the message.
    /// </summary>
    public void AdSplashCallBack(E_QKOAdsType type) => Tell(TInternalCode.AD_SPLASH_SHOW, type);

    public void AdNgsCallBack(E_QKOAdsType type) => Tell(TInternalCode.AD_N_SHOW, type);

    public void AdVideoCallBack(E_QKOAdsType type) => Tell(TInternalCode.AD_V_SHOW, type);

    private static void Tell(int code, E_QKOAdsType type)
    {
        // With no listener the event is dropped and not kept for later, so listeners have to be
        // attached before the ads run. A finished video, for example, arrives as AD_V_SHOW with
        // the text "success".
        if (QKGameSDK.CallBack != null)
        {
            QKGameSDK.RaiseCallBack(code, type.ToString());
        }
    }
}
