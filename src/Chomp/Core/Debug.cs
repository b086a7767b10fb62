namespace Chomp.Core;

// Placeholder until the buffered debug log lands; keeps the call sites honest.
public static class Debug
{
    public static void Log(object? message) => Console.WriteLine(message);
    public static void LogWarning(object? message) => Console.WriteLine(message);
    public static void LogError(object? message) => Console.Error.WriteLine(message);
    public static void LogFormat(string format, params object?[] args) => Console.WriteLine(format, args);
    public static void LogWarningFormat(string format, params object?[] args) => Console.WriteLine(format, args);
    public static void LogErrorFormat(string format, params object?[] args) => Console.Error.WriteLine(format, args);
    public static void OpenLog(bool isOpen) { }
}
