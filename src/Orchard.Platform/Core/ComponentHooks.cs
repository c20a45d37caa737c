using System.Reflection;

namespace Orchard.Platform.Core;

/// <summary>
/// Which of the per-frame calls (Update, LateUpdate, FixedUpdate) a component type overrides, found once
/// per type by reflection: a component joins only the passes it has a call for.
/// </summary>
internal static class ComponentHooks
{
    internal readonly record struct Hooks(bool Update, bool LateUpdate, bool FixedUpdate);

    private static readonly Dictionary<Type, Hooks> Cache = new();

    public static Hooks Of(Type t)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(t, out var h)) return h;
            h = new Hooks(Overrides(t, "Update"), Overrides(t, "LateUpdate"), Overrides(t, "FixedUpdate"));
            Cache[t] = h;
            return h;
        }
    }

    // A trimmed build keeps these: they override Component's virtual hooks, which the world calls on every
    // component, so the trimmer keeps every override of them on the types it keeps.
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2070",
        Justification = "Update, LateUpdate and FixedUpdate override virtual methods the world calls; a trimmed build keeps them.")]
    private static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
