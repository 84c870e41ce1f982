namespace SizeDash.Contracts.Ads;

/// <summary>What the mediation service reports once it has started.</summary>
public sealed record MediationConfiguration(string CountryCode, ConsentDialogState ConsentDialogState);
