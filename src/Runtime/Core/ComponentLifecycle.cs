namespace Runtime;

/// <summary>
/// Calls the components' lifecycle callbacks in the order written on <see cref="Component"/>:
/// creation and shown/hidden as soon as an object or component changes state, start and per-frame
/// callbacks at their phases of the frame. What a scene or template builder adds waits until the
/// build is complete, then comes up in the order it was added.
/// </summary>
internal sealed class ComponentLifecycle(World world)
{
    private static readonly Predicate<Component> IsDead = c => !c.IsAlive;
    private readonly List<Component> components = [];
    private readonly List<Component> awaitingStart = [];
    private readonly List<Component> deferredActivations = [];
    private bool hasDeadComponents;

    /// <summary>Components alive now, in creation order; removed ones leave at the end of the frame.</summary>
    public IReadOnlyList<Component> Components => components;

    public void Register(Component component)
    {
        components.Add(component);
        if (world.IsBuilding)
            deferredActivations.Add(component);
        else
            Refresh(component);
    }

    /// <summary>Brings an object's components and those of its children up or down after a change.</summary>
    public void Refresh(SceneObject obj)
    {
        if (world.IsBuilding)
            return;
        // Index loops: callbacks may add components or children, which are then refreshed too.
        var own = obj.Components;
        for (var i = 0; i < own.Count; i++)
            Refresh(own[i]);
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
            Refresh(children[i]);
    }

    public void Refresh(Component component)
    {
        if (deferredActivations.Contains(component))
            return;
        var shouldShow = component.ShouldBeShown;
        if (shouldShow && !component.IsCreated)
        {
            component.IsCreated = true;
            component.OnCreated();
            shouldShow = component.ShouldBeShown;
        }
        if (shouldShow && !component.IsShown)
        {
            component.IsShown = true;
            if (!component.IsStarted)
                awaitingStart.Add(component);
            component.OnShown();
        }
        else if (!shouldShow && component.IsShown)
            Hide(component);
    }

    /// <summary>Brings up what a finished build added; what their callbacks build comes up in the next round.</summary>
    public void FlushDeferred()
    {
        while (deferredActivations.Count > 0)
        {
            var batch = deferredActivations.ToArray();
            deferredActivations.Clear();
            foreach (var component in batch)
                Refresh(component);
        }
    }

    public void Hide(Component component)
    {
        component.IsShown = false;
        if (!component.Object.ActiveInHierarchy || !component.IsAlive || component.IsDestroyPending)
            world.Routines.StopAll(component);
        component.OnHidden();
    }

    public void RunStartCallbacks()
    {
        // Components shown by a start callback wait for the next frame's start phase.
        var count = awaitingStart.Count;
        for (var i = 0; i < count; i++)
        {
            var component = awaitingStart[i];
            if (component.IsShown && !component.IsStarted)
            {
                component.IsStarted = true;
                component.OnStart();
            }
        }
        awaitingStart.RemoveRange(0, count);
    }

    public void RunFrameCallbacks()
    {
        var count = components.Count;
        for (var i = 0; i < count; i++)
        {
            var component = components[i];
            if (component.IsShown && component.IsStarted)
                component.OnFrame();
        }
    }

    public void MarkRemoved() => hasDeadComponents = true;

    /// <summary>Drops removed components from the list in one pass.</summary>
    public void CompactRemoved()
    {
        if (!hasDeadComponents)
            return;
        components.RemoveAll(IsDead);
        hasDeadComponents = false;
    }
}
