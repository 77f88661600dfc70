namespace Runtime;

/// <summary>
/// Destruction: objects and components destroyed during a frame are removed at its end, delayed
/// destructions when their time has come. Removal runs the hidden and destroyed callbacks, stops
/// the routines and leaves parents' and scenes' lists in one pass per frame.
/// </summary>
internal sealed class RemovalQueue(World world)
{
    private readonly List<(SceneObject Target, double DueTime)> delayed = [];
    private readonly HashSet<SceneObject> parentsToCompact = [];
    private readonly HashSet<Scene> scenesToCompact = [];
    private List<SceneObject> removals = [];
    private List<SceneObject> removing = [];
    private List<Component> componentRemovals = [];
    private List<Component> removingComponents = [];

    public void Destroy(SceneObject obj, float delay)
    {
        if (!obj.IsAlive)
            return;
        if (delay > 0f)
            delayed.Add((obj, world.Time.PreciseTime + delay));
        else if (!obj.IsDestroyPending)
        {
            obj.IsDestroyPending = true;
            removals.Add(obj);
        }
    }

    public void Destroy(Component component)
    {
        if (!component.IsAlive || component.IsDestroyPending)
            return;
        component.IsDestroyPending = true;
        componentRemovals.Add(component);
    }

    /// <summary>Removes an object and its children at once (scene unloads).</summary>
    public void RemoveNow(SceneObject obj)
    {
        if (!obj.IsAlive)
            return;
        obj.DetachForRemoval();
        RemoveSubtree(obj);
    }

    public void RunDueDestructions()
    {
        for (var i = delayed.Count - 1; i >= 0; i--)
        {
            if (delayed[i].DueTime > world.Time.PreciseTime)
                continue;
            var target = delayed[i].Target;
            delayed.RemoveAt(i);
            Destroy(target, 0f);
        }
    }

    public void RunRemovals()
    {
        // Destroyed callbacks may destroy more; swapping the lists takes those in the next round.
        while (removals.Count > 0 || componentRemovals.Count > 0)
        {
            (removing, removals) = (removals, removing);
            foreach (var obj in removing)
                RemoveDetachingLater(obj);
            removing.Clear();
            (removingComponents, componentRemovals) = (componentRemovals, removingComponents);
            foreach (var component in removingComponents)
                RemoveComponentNow(component);
            removingComponents.Clear();
        }
        CompactDetached();
        world.Lifecycle.CompactRemoved();
    }

    // Many siblings removed in one frame leave their parent's list in one pass, not one search each.
    private void RemoveDetachingLater(SceneObject obj)
    {
        if (!obj.IsAlive)
            return;
        if (obj.Parent is { } parent)
            parentsToCompact.Add(parent);
        else
            scenesToCompact.Add(obj.Scene);
        RemoveSubtree(obj);
    }

    private void CompactDetached()
    {
        foreach (var parent in parentsToCompact)
            parent.RemoveDeadChildren();
        parentsToCompact.Clear();
        foreach (var scene in scenesToCompact)
            scene.RemoveDeadRoots();
        scenesToCompact.Clear();
    }

    private void RemoveSubtree(SceneObject obj)
    {
        // Each removal takes the component out of the list, so the first one is always the next.
        var own = obj.Components;
        while (own.Count > 0)
        {
            if (own[0].IsAlive)
                RemoveComponentNow(own[0]);
            else
                obj.RemoveComponent(own[0]);
        }
        obj.IsAlive = false;
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
            RemoveSubtree(children[i]);
    }

    private void RemoveComponentNow(Component component)
    {
        if (!component.IsAlive)
            return;
        component.IsDestroyPending = true;
        if (component.IsShown)
            world.Lifecycle.Hide(component);
        world.Routines.StopAll(component);
        component.OnDestroyed();
        component.IsAlive = false;
        component.Object.RemoveComponent(component);
        world.Lifecycle.MarkRemoved();
    }
}
