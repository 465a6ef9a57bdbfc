/*
 * Provides callers whose namespace, class and method names are the categories expected by the
 * logger tests, so renaming or moving one breaks those expectations. Some probes write a line
 * through Log, while others return the category that CallerCategory reads from the current stack.
 */
using Nimbrel.FilteredLogger;

// Code that logs from known places, so that tests can filter by the categories taken from it.
namespace Probe.Localization
{
    public static class LocalizationProbe
    {
        public static void Warn(string text) => Log.Warning(text);
        public static void Fail(string text) => Log.Error(text);
    }
}

namespace Probe
{
    public static class ConfigReaderProbe
    {
        public static void Warn(string text) => Log.Warning(text);
    }

    public static class PriorityProbe
    {
        public static void Warn(string text, uint priority) => Log.Warning(text, priority);
    }

    public sealed class GenericProbe<T>
    {
        public string? Describe() => Nimbrel.FilteredLogger.CallerCategory.FromCurrentStack();
    }
}

namespace Probe.Lambdas
{
    public sealed class LambdaProbe
    {
        public string? FromLambda()
        {
            Func<string?> inner = () => CallerCategory.FromCurrentStack();
            return inner();
        }

        public string? FromClosure(int n)
        {
            // Using n forces a capture, so the lambda is compiled into a closure class. Callers
            // must pass a positive n, or the result is null.
            Func<string?> inner = () => n > 0 ? CallerCategory.FromCurrentStack() : null;
            return inner();
        }

        public string? FromLocalFunction()
        {
            return Local();
            static string? Local() => CallerCategory.FromCurrentStack();
        }

        public async Task<string?> FromAsync()
        {
            // Yield forces a real suspension, so the stack is read in the resumed state machine.
            await Task.Yield();
            return CallerCategory.FromCurrentStack();
        }

        public void WarnFromLambda(string text)
        {
            Action write = () => Log.Warning(text);
            write();
        }
    }
}
