using Orchard.Platform.Diagnostics;

namespace Orchard.Platform.Core;

/// <summary>Makes one lifecycle call of a component (switched, not passed as a delegate, so that waking or removing an object allocates nothing for the calls).</summary>
internal static class LifecycleCall
{
    public static void Make(Component c, LifecycleHook hook)
    {
        try
        {
            switch (hook)
            {
                case LifecycleHook.Awake: c.Awake(); break;
                case LifecycleHook.OnEnable: c.OnEnable(); break;
                case LifecycleHook.Start: c.Start(); break;
                case LifecycleHook.OnDisable: c.OnDisable(); break;
                default: c.OnDestroy(); break;
            }
        }
        catch (Exception e) { Log.Error($"{hook} of {c} failed: {e}"); }
    }
}
