namespace Runtime;

/// <summary>
/// Fades and gates a whole part of the UI: its opacity multiplies into everything on its object and
/// below; its controls respond only while it is interactable and fully shown (not while it fades),
/// and the pointer passes through them when it does not block input. A switched-off group has no effect.
/// </summary>
public sealed class ScreenGroup : Component
{
    public bool Interactable = true;

    public bool BlocksInput = true;

    /// <summary>From transparent (0) to opaque (1); values outside are clamped.</summary>
    public float Opacity
    {
        get;
        set => field = Math.Clamp(value, 0f, 1f);
    } = 1f;

    /// <summary>The opacity the backend draws an object with: the product of the groups on it and above it.</summary>
    public static float EffectiveOpacity(SceneObject obj)
    {
        var opacity = 1f;
        for (var current = obj; current is not null; current = current.Parent)
        {
            var components = current.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is ScreenGroup { Enabled: true, IsAlive: true } group)
                    opacity *= group.Opacity;
        }
        return opacity;
    }

    /// <summary>Whether every group on the object and above lets its controls respond.</summary>
    internal static bool AllowsInteraction(SceneObject obj) => Every(obj, g => g.Interactable);

    /// <summary>Whether every group on the object and above is opaque: a control fading in or out takes no press.</summary>
    internal static bool FullyShown(SceneObject obj) => Every(obj, g => g.Opacity >= 1f);

    /// <summary>Whether every group on the object and above stops the pointer at its controls.</summary>
    internal static bool BlocksPointer(SceneObject obj) => Every(obj, g => g.BlocksInput);

    private static bool Every(SceneObject obj, Func<ScreenGroup, bool> holds)
    {
        for (var current = obj; current is not null; current = current.Parent)
        {
            var components = current.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is ScreenGroup { Enabled: true, IsAlive: true } group && !holds(group))
                    return false;
        }
        return true;
    }
}
