using System.Reflection;
using Kaluvo.Engine.Hosting;
using Xunit.Sdk;

namespace Kaluvo.Tests;

/// <summary>
/// Put on the definition of a test collection whose tests make headless hosts: the host a test
/// left live is disposed when the test ends, which hands the world to the next test and fails
/// this one for an error logged after its last host call. A class outside such a collection
/// runs beside it, and its first host fails at once with the lease's message.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class HostPerTestAttribute : BeforeAfterTestAttribute
{
    public override void After(MethodInfo methodUnderTest) =>
        HeadlessHost.GiveUpLive($"the end of {methodUnderTest.DeclaringType?.Name}.{methodUnderTest.Name}");
}
