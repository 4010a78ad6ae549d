using Kaluvo.Tests;

namespace Kaluvo.Desktop.Tests;

internal static class Child
{
    /// <summary>Runs this test assembly's own Main with <paramref name="args"/> and a changed environment.</summary>
    public static ChildRun Run(string[] args, IDictionary<string, string?> environment, int timeoutMs = 60000) =>
        ChildProcess.Run(ChildProcess.Dotnet(typeof(ChildMain).Assembly.Location, args).With(environment), timeoutMs);
}
