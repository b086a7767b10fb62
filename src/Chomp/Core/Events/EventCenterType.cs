namespace Chomp.Core.Events;

/// <summary>Event ids of <see cref="EventCenter"/>; each id carries one listener signature.</summary>
public enum EventCenterType
{
    HotConfigCB = 0,
    DownABError = 1,
    DownABFinish = 2,
    ShowText = 3,
    LoginRes = 4,
    RegisterUserRes = 5,
    ShowCreateRole = 6,
    EnterGameRes = 7,
    RegisterAccountRes = 8,
    Confirm1 = 9,
    Confirm2 = 10,
    Confirm3 = 11,
    ListenFood = 12,
    RefreshUISpeed = 13,
    RefreshUINo2 = 14,
}
