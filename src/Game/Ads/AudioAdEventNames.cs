namespace Plenk.HyperCasual;

/// <summary>The analytics names of one audio-advert provider's events, made once for the provider rather than at each event.</summary>
public sealed class AudioAdEventNames(string provider)
{
    public string Provider { get; } = provider;
    /// <summary>The provider's name as a revenue placement.</summary>
    public string Placement { get; } = provider.ToLowerInvariant();
    public string TryShow { get; } = "pk_" + provider.ToLowerInvariant() + "_try_show";
    public string Show { get; } = "pk_" + provider.ToLowerInvariant() + "_show";
    public string Click { get; } = "pk_" + provider.ToLowerInvariant() + "_click";
}
