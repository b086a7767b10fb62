namespace Chomp.Net;

/// <summary>Command numbers of the game server protocol; a frame carries one in its header.</summary>
public enum CMD
{
    None = 0,
    First = 1,
    Test = 2,
    Heart = 3,
    LoginReq = 101,
    LoginRes = 102,
    RegisterUserReq = 103,
    RegisterUserRes = 104,
    RegisterAccountReq = 105,
    RegisterAccountRes = 106,
    EnterGameReq = 107,
    EnterGameRes = 108,
    OfflineRewardReq = 109,
    OfflineRewardRes = 110,
    LevelReq = 111,
    LevelRes = 112,
}
