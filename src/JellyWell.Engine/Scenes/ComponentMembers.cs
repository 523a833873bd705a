using System.Diagnostics.CodeAnalysis;

namespace JellyWell.Engine.Scenes;

/// <summary>What reflection reaches on every component kind, and why a walk up its bases is safe.</summary>
internal static class ComponentMembers
{
    public const DynamicallyAccessedMemberTypes KEPT = DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields
        | DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    /// <summary>For suppressions of a walk from a component kind up to <see cref="Component"/>: each type on it is a component kind, so its members are kept.</summary>
    public const string BASES_ARE_COMPONENTS = "every type from a component kind up to Component is a component kind, whose members Component's annotation keeps";
}
