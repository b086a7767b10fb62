using System.Globalization;
using Chomp.Core;

namespace Chomp.Data.Player;

// Login days and the records keyed by them.
public partial class DataManager
{
    /// <summary>Local wall-clock time without offset, read back the same on any culture.</summary>
    public const string CreateTimeFormat = "yyyy-MM-dd'T'HH:mm:ss.fffffff";

    private string? mReportedCreateTime;
    private string? mParsedCreateTimeText;
    private DateTime mParsedCreateTime;

    public static string FormatCreateTime(DateTime local) => local.ToString(CreateTimeFormat, CultureInfo.InvariantCulture);

    /// <summary>
    /// 1 on the first launch day, one more at every local midnight since. A clock set before the
    /// first launch day counts as day 1; a missing or unreadable CreateTime is reported and counts as day 1.
    /// </summary>
    public int GetLoginDay()
    {
        string text = CreateTime;
        DateTime created;
        if (text == mParsedCreateTimeText)
        {
            created = mParsedCreateTime;
        }
        else if (TryParseCreateTime(text, out created))
        {
            // Task checks ask for the day many times a frame; parse each stored text once.
            mParsedCreateTimeText = text;
            mParsedCreateTime = created;
        }
        else
        {
            if (mReportedCreateTime != text)
            {
                mReportedCreateTime = text;
                Debug.LogError(text.Length == 0
                    ? "CreateTime is missing; counting today as login day 1"
                    : "CreateTime '" + text + "' is unreadable; counting today as login day 1");
            }
            return 1;
        }
        int days = (Now.Date - created.Date).Days;
        return Math.Max(days, 0) + 1;
    }

    /// <summary>The first date parse of a run loads calendar data (about 10 ms); a worker can pay it ahead of the
    /// first login-day question.</summary>
    public static void WarmDateParsing() => TryParseCreateTime(FormatCreateTime(new DateTime(2000, 1, 1)), out _);

    private static bool TryParseCreateTime(string text, out DateTime local)
    {
        if (DateTime.TryParseExact(text, CreateTimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out local)) return true;
        // Other round-trip forms, then the device's own general form.
        return text.Length > 0
            && (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out local)
                || DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.AllowWhiteSpaces, out local));
    }

    /// <summary>Records a rewarded video watched today for a party play and grants one play.</summary>
    public void GetFreeCountByAd()
    {
        int day = GetLoginDay();
        var counts = PartyAdCountInDay;
        counts[day] = counts.GetValueOrDefault(day) + 1;
        PartyAdCountInDay = counts;
        PartyFreeCount = 1;
    }

    public bool HasSignedToday() => HasSignedOn(GetLoginDay());

    /// <summary>Whether login day <paramref name="day"/> is signed. Callers that also record read the day once.</summary>
    public bool HasSignedOn(int day) => SignedDays.Contains(day);

    /// <summary>Records today's sign-in and takes the next cell of the three-cell cycle.</summary>
    public void SignInToday() => SignInOn(GetLoginDay());

    /// <summary>Records the sign-in of login day <paramref name="day"/> and takes the next cell of the cycle.</summary>
    public void SignInOn(int day)
    {
        var days = SignedDays;
        if (!days.Contains(day))
        {
            days.Add(day);
            SignedDays = days;
        }
        SignInProgress = (SignInProgress + 1) % 3;
    }

    public void SignInAll() => SignInAllOn(GetLoginDay());

    /// <summary>Records the sign-in of <paramref name="day"/> and starts the cycle over.</summary>
    public void SignInAllOn(int day)
    {
        SignInOn(day);
        SignInProgress = 0;
    }

    public bool HasPoppedSignToday() => SignedFirstPopDays.Contains(GetLoginDay());

    public void MarkPopSignToday()
    {
        int day = GetLoginDay();
        var days = SignedFirstPopDays;
        if (days.Contains(day)) return;
        days.Add(day);
        SignedFirstPopDays = days;
    }
}
