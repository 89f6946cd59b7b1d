using Xunit;

namespace Quarnel.Server.Tests.Support;

/// <summary>
/// Tests that read which ports the machine listens on: beside the other tests' servers, one of those could
/// have taken the very port a test expects to find closed, so xunit runs this collection alone.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PortsAloneCollection
{
    public const string Name = "Ports alone";
}
