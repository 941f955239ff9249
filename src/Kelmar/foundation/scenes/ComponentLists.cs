namespace Kelmar.Foundation;

/// <summary>Operations on components that were collected earlier, some of which may have been destroyed since.</summary>
static class ComponentLists
{
    public static void SetEnabled<T>(this List<T> components, bool enabled) where T : Component
    {
        foreach (var component in components)
        {
            if (component.IsAlive())
                component.Enabled = enabled;
        }
    }
}
