namespace SizeDash.Contracts.Services;

/// <summary>What a successful review-flow request hands to the launch.</summary>
public sealed record ReviewInfo(string Token);
