namespace Skyline.Tests.Engine;

/// <summary>The tests that write to the one <see cref="CallLog"/> take turns; the rest run beside them.</summary>
[CollectionDefinition(Name)]
public sealed class CallLogUsers
{
    public const string Name = "writes to the call log";
}
