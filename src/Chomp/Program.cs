namespace Chomp;

public static class Program
{
    public static int Main(string[] args)
    {
        // The boot wiring lands with the start-up screen.
        return 0;
    }
}
