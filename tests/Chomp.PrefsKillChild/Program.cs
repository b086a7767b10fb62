using System.Globalization;
using Chomp.Engine.Preferences;

namespace Chomp.PrefsKillChild;

/// <summary>
/// Writes a whole frame of preferences and commits it, over and over, printing each frame number
/// only after its commit returned. Everything in one frame carries the same number, so a reader
/// can tell a whole frame from a torn one.
/// </summary>
public static class Program
{
    public const int Keys = 48;

    public static int Main(string[] args)
    {
        if (args.Length < 1)
        {
            Console.Error.WriteLine("usage: Chomp.PrefsKillChild DB_PATH [MAX_FRAMES]");
            return 2;
        }
        int max = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : int.MaxValue;
        using var store = new SqlitePreferenceStore(args[0]);
        var names = new string[Keys];
        for (int i = 0; i < Keys; i++) names[i] = "k" + i.ToString(CultureInfo.InvariantCulture);

        var stdout = Console.Out;
        for (int n = store.GetInt("frame") + 1, done = 0; done < max; n++, done++)
        {
            store.SetInt("frame", n);
            for (int i = 0; i < Keys; i++) store.SetInt(names[i], n);
            store.SetFloat("f", n * 0.25f);
            store.SetString("s", "frame " + n.ToString(CultureInfo.InvariantCulture));
            if ((n & 1) == 1) store.SetInt("odd", n);
            else store.DeleteKey("odd");
            store.Commit();
            stdout.WriteLine(n.ToString(CultureInfo.InvariantCulture));
            stdout.Flush();
        }
        return 0;
    }
}
