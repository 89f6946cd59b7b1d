using Xunit;

namespace Quarnel.Tests;

/// <summary>
/// Tests whose stand-in server answers in real time within a short client time-out: beside other tests on a
/// busy machine an answer could miss that time-out and read as lost, so xunit runs this collection alone.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealTimeCollection
{
    public const string Name = "Real time";
}
