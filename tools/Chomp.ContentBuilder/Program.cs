/*
 * Runs the content build from the command line: it reads the flags into four nullable strings,
 * checks that they form one complete request, then loads the settings, creates the archive cipher
 * and hands over to ContentBuild. One of two jobs follows, a full build or the patch
 * demonstration. The exit code reports the outcome: 0 for done, 1 for a failed build, 2 for a bad
 * command line.
 */
namespace Chomp.ContentBuilder;

public static class Program
{
    private const string Usage = "usage: Chomp.ContentBuilder --content DIR (--out DIR | --patch-demo DIR) --settings FILE";

    public static int Main(string[] args)
    {
        string? content = null, output = null, settings = null, patchDemo = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // A flag given last has no value, so its guard fails and it falls to the usage
                // error; a repeated flag keeps its last value.
                case "--content" when i + 1 < args.Length: content = args[++i]; break;
                case "--out" when i + 1 < args.Length: output = args[++i]; break;
                case "--settings" when i + 1 < args.Length: settings = args[++i]; break;
                case "--patch-demo" when i + 1 < args.Length: patchDemo = args[++i]; break;
                default:
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }
        // The two null tests are equal when both targets or neither were given; exactly one is
        // accepted.
        if (content is null || (output is null) == (patchDemo is null) || settings is null)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        try
        {
            Chomp.Core.Settings.Current = Chomp.Core.Settings.Load(settings);
            // Throwing the load error here routes it through the catch below, to exit code 1.
            if (Chomp.Core.Settings.Current.LoadError is { } bad) throw new ArgumentException(bad);
            var cipher = new Chomp.Framework.Res.Formats.AesArchiveCipher(Chomp.Framework.Cipher.CipherSettings.ArchiveKey);
            if (patchDemo != null)
            {
                var patch = ContentBuild.WritePatchDemo(content, patchDemo, Console.Out, cipher);
                Console.WriteLine($"content: patch demo ({string.Join(", ", patch)}) written to {Path.GetFullPath(patchDemo)}");
                return 0;
            }
            var written = ContentBuild.Run(content, output!, Console.Out, cipher);
            Console.WriteLine($"content: {written.Count} file(s) written to {Path.GetFullPath(output!)}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidDataException)
        {
            Console.Error.WriteLine($"content build failed: {e.Message}");
            return 1;
        }
    }
}
