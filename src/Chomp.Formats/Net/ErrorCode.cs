namespace Chomp.Net;

/// <summary>Error numbers shared with the server, carried in the messages' errcode field.</summary>
public enum ErrorCode
{
    None = 0,
    AcctIsOnline = 1,
    UserIsNotOnline = 2,
    WrongPass = 3,
    NoAccount = 4,
    UserRepeat = 5,
    NameRepeat = 6,
    UserIncorrect = 7,
    PassIncorrect = 8,
    NoPlayerData = 9,
    ExpNotEnough = 10,
    UnKnowError = 11,
}
