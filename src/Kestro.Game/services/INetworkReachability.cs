namespace Kestro;

/// <summary>Whether the device reports any network connection.</summary>
public interface INetworkReachability
{
    bool isReachable { get; }
}
