using SerpentDash.Engine.Core;

namespace SerpentDash.Engine.Tests.Fixtures;

internal static class ObjectLookup
{
    /// <summary>The first active, living object with exactly this name, in creation order.</summary>
    public static GameObject? FindNamed(this EngineRuntime runtime, string name)
    {
        foreach (var obj in runtime.Objects)
        {
            if (obj.activeInHierarchy && !obj.IsDestroyed && obj.name == name)
                return obj;
        }

        return null;
    }
}
