/*
 * Holds users and their roles in dictionaries under one lock, and reports refusals as error codes
 * instead of exceptions. Register issues a user id, Login returns that id for a matching password,
 * and Role and CreateRole look roles up by that id and a zone. Those two take the id as given, so
 * the caller has to log the user in first. Password hashing runs outside the lock, so a slow hash
 * does not hold up other sessions.
 */
using System.Globalization;
using Chomp.Net;
using Chomp.Net.Messages;

namespace Chomp.DevServer.Game;

/// <summary>Users and their roles, one role per zone, in memory for the server's life. Thread-safe.</summary>
public sealed class AccountStore
{
    public const int MaxNameLength = 32;
    public const int MaxPasswordLength = 64;
    public const int MaxRoleNameLength = 24;
    public static readonly string[] Zones = { "1", "2", "3" };

    private readonly Lock _lock = new();
    private readonly Dictionary<string, Account> _byName = new(StringComparer.Ordinal);
    /// <summary>
    /// The pair as key is what limits a user to one role per zone.
    /// </summary>
    private readonly Dictionary<(string User, string Zone), PlayerData> _roles = new();
    private readonly HashSet<string> _roleNames = new(StringComparer.Ordinal);
    private int _nextUser = 10000;
    private int _nextRole;

    /// <summary>
    /// Accounts keep no round count of their own: Login derives with this same number, so a change
    /// between Register and Login would make right passwords fail.
    /// </summary>
    public AccountStore(int iterations = 100_000) => Iterations = iterations;

    /// <summary>PBKDF2 rounds per password.</summary>
    public int Iterations { get; }

    public Func<DateTime> Clock { get; init; } = static () => DateTime.UnixEpoch;

    public (ErrorCode Code, string Result) Register(string name, string password)
    {
        if (!IsName(name)) return (ErrorCode.UserIncorrect, "0");
        if (password.Length == 0 || password.Length > MaxPasswordLength) return (ErrorCode.PassIncorrect, "0");
        lock (_lock)
        {
            // Refuses a taken name before paying for the hash.
            if (_byName.ContainsKey(name)) return (ErrorCode.UserRepeat, "0");
        }
        // The hash is made outside the lock; a second register of the same name loses below.
        string id;
        // The id is spent even when this call then loses at TryAdd, so ids can have gaps. The
        // first one is 10001.
        lock (_lock) id = (++_nextUser).ToString(CultureInfo.InvariantCulture);
        var account = Account.Create(name, id, password, Iterations);
        lock (_lock)
        {
            if (!_byName.TryAdd(name, account)) return (ErrorCode.UserRepeat, "0");
        }
        return (ErrorCode.None, id);
    }

    /// <summary>The user id, or "0" with the reason.</summary>
    public (ErrorCode Code, string Result) Login(string name, string password)
    {
        Account? account;
        lock (_lock) _byName.TryGetValue(name, out account);
        if (account is null)
        {
            Account.VerifyNobody(password, Iterations);
            return (ErrorCode.NoAccount, "0");
        }
        return account.Verify(password, Iterations) ? (ErrorCode.None, account.Id) : (ErrorCode.WrongPass, "0");
    }

    public static bool IsZone(string zone) => Array.IndexOf(Zones, zone) >= 0;

    public PlayerData? Role(string userId, string zone)
    {
        // A clone leaves the lock, so the caller can change or serialize it without touching the
        // stored role.
        lock (_lock) return _roles.TryGetValue((userId, zone), out var r) ? r.Clone() : null;
    }

    public (ErrorCode Code, PlayerData? Role) CreateRole(string userId, string zone, string name, int roleIndex, string sex)
    {
        name = name.Trim();
        if (name.Length == 0 || name.Length > MaxRoleNameLength || name.Any(char.IsControl)) return (ErrorCode.UnKnowError, null);
        lock (_lock)
        {
            // Has to come before the name is added, or a refused second role would still reserve
            // its name. Role names are unique across the zones, not within one.
            if (_roles.ContainsKey((userId, zone))) return (ErrorCode.UnKnowError, null);
            if (!_roleNames.Add(name)) return (ErrorCode.NameRepeat, null);
            string now = Clock().ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
            var role = new PlayerData
            {
                Id = ++_nextRole,
                Userid = userId,
                Zoneid = zone,
                Roleindex = roleIndex,
                Rolename = name,
                Level = 1,
                Coin = 100,
                Sex = sex,
                Createtime = now,
                Lastlogintime = now,
                Attrs = new Attr { Strength = 5, Magic = 5, Stamina = 5, Hp = 100, Mp = 50, Atk = 10, Def = 5, Speed = 3 },
            };
            _roles[(userId, zone)] = role;
            return (ErrorCode.None, role.Clone());
        }
    }

    /// <summary>
    /// Outer spaces are refused here, not trimmed as in a role name: " bob" has 4 characters but
    /// trims to 3, so it fails.
    /// </summary>
    private static bool IsName(string name) =>
        name.Length is > 0 and <= MaxNameLength && !name.Any(char.IsControl) && name.Trim().Length == name.Length;
}
