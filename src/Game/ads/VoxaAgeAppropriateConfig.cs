namespace Gearstorm.Game.Ads;

/// <summary>The age-rating tips panel's look for one channel.</summary>
public sealed class VoxaAgeAppropriateConfig : VoxaPanelConfig;
