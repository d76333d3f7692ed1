using System.Reflection;
using Skyline.Game;
using Xunit.Sdk;

[assembly: Skyline.Tests.FreshGameSession]

namespace Skyline.Tests;

/// <summary>Every test begins a game session of its own, as a fresh start of the program finds it.</summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class FreshGameSessionAttribute : BeforeAfterTestAttribute
{
    public override void Before(MethodInfo methodUnderTest) => GameSession.Begin();
}
