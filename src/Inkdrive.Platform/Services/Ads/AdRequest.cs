namespace Inkdrive.Platform.Services.Ads;

/// <summary>One ad request. The game only ever sends the default one: no targeting, no extras.</summary>
public sealed record AdRequest
{
    public static readonly AdRequest Default = new();
}

/// <summary>The network-wide request configuration: devices that must only ever receive test ads.</summary>
public sealed record AdRequestConfiguration(IReadOnlyList<string> TestDeviceIds);

/// <summary>Whether an adapter of the mediation stack came up.</summary>
public enum AdapterState
{
    NotReady = 0,
    Ready = 1,
}

/// <summary>One adapter's state in the initialisation report.</summary>
public readonly record struct AdapterStatus(string Name, AdapterState State);

/// <summary>Why a load gave no ad.</summary>
public sealed record AdError(string Message);
