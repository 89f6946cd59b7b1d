namespace Quarnel.Server.Hosting;

/// <summary>
/// Set when this server stopped because its silo cannot go on (the others declared it dead): the program
/// then builds the server afresh, with a new silo that joins the cluster again, instead of ending.
/// </summary>
public sealed class SiloRestart
{
    private volatile bool _requested;

    public bool Requested => _requested;

    public void Request() => _requested = true;
}
