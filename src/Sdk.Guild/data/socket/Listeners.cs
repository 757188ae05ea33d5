using Corvalink.SDK.Guild.bean;

namespace Corvalink.SDK.Guild.data.socket;

/// <summary>How the chat connection is doing. Calls come on background threads; hand the work to the main thread.</summary>
public interface ConnectStateListener
{
    void onStartConnect();

    void onConnected();

    void onConnectFailed(int code, string errorMsg);

    void onDisconnected(int code);
}

/// <summary>What happens to sent and received chat messages. Calls come on background threads.</summary>
public interface MessageListener
{
    void onStartSend(VHMessage msg);

    void onSendSuccess(VHMessage msg);

    void onSendFailed(VHMessage msg, int code, string errorMsg);

    void onReceived(VHMessage msg);

    void onResponseHelp(string msgid, string fuid, int count);

    void onResponseJoinTeam(string msgid, string team_tid, string fuid);
}

/// <summary>The chat socket as the message handler uses it.</summary>
public interface IMsgSocket
{
    IMsgSocket SetConnectListener(ConnectStateListener? connectListener);

    IMsgSocket AddMessageListener(MessageListener? messageListener);

    void StartConnect(bool isFirst);

    void CloseConnection();

    bool IsConnected();

    bool IsDisconnected();

    void Send(int type, VHMessage? msg);

    void delRequestMsg(string? userid, string? guildId);

    void delAllQuitGuildRequestHelpMsg(List<string?> setUseridList, string? guildid);

    void delAllQuitGuildRequestTeamMsg(List<string?> setUseridList, string? guildid);
}
