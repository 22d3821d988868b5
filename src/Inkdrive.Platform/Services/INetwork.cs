namespace Inkdrive.Platform.Services;

/// <summary>Whether the internet can be reached.</summary>
public interface INetwork
{
    bool IsReachable { get; }
}

/// <summary>A network for tests: reachable until told otherwise.</summary>
public sealed class FakeNetwork : INetwork
{
    public bool IsReachable { get; set; } = true;
}
