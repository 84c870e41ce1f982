/*
 * Handle returned by IHeaderBiddingSdk's bid requests; its holder can only dispose it.
 */
namespace SizeDash.Contracts.Ads;

public interface IBidRequest : IDisposable { }
