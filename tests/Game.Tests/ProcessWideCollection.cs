using Xunit;

namespace Quarnel.Tests;

/// <summary>
/// Tests of something the whole process shares (the game's static names, for one): xunit runs this
/// collection alone, after the classes that run side by side.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideCollection
{
    public const string Name = "Process-wide";
}
