/*
 * Represents a bid request that callers can only hold and dispose.
 */
namespace SizeDash.Game.Ads.Sdk;

public interface IBidRequest : IDisposable { }
