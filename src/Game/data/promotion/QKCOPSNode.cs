namespace MarblePuzzle.Game.data.promotion;

/// <summary>Operations nodes the screens ask for offers by; the member name is the node's name in the strategy.</summary>
public enum QKCOPSNode
{
    pop_gameStart = 91,
    pop_main = 92,
    pop_lvComplete = 98,
    pop_mainBoss = 116,
    pop_mainTemple = 119,
    pop_closeReviveWindow = 120,
    pop_closeBuyProps = 121,
    pop_closeBuyLiveWindow = 122,
    pop_openSwiftStoreWindow = 123,
    pop_swiftStoreBuySuccess = 124,
    pop_closeSwiftStoreWindow = 125,
    pop_mainSnow = 128,
    pop_closeRemoveads = 130,
    pop_lvTop = 131,
    pop_lvFailed = 132,
}
