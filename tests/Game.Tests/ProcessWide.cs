namespace Skyline.Tests;

/// <summary>
/// Tests that change what the whole process shares (the standard error stream, the caches of painted
/// pictures) run alone, with no other test beside them.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWide
{
    public const string Name = "changes what the process shares";
}
