namespace Gearstorm.Game.Ads;

/// <summary>The privacy policy panel's look for one channel.</summary>
public sealed class VoxaPrivacyPolicyConfig : VoxaPanelConfig;
