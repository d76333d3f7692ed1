using System.Reflection;
using Skyline.Game;
using Xunit.Sdk;

[assembly: Skyline.Tests.FreshClassWideState]

namespace Skyline.Tests;

/// <summary>Before every test the game's class-wide fields are as a fresh start of the program finds them.</summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class FreshClassWideStateAttribute : BeforeAfterTestAttribute
{
    public override void Before(MethodInfo methodUnderTest) => ClassWideState.Reset();
}
