namespace JellyWell.Engine.Haptics;

/// <summary>The impact kinds a haptics device can play, lightest first.</summary>
public enum HapticImpact
{
    Light,
    Medium,
    Heavy,
}
