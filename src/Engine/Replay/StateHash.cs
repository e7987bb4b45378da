namespace Dravolt.Engine;

/// <summary>
/// One number for the state of a world: its clock, random draws, pause, pointer and screen, the save store, and every
/// object of the loaded scenes (names, active flags, poses, and what the components of active objects show or hold:
/// texts, fills, colours, animation states, velocities, enabled flags), with the counts of routines, delayed calls and
/// tweens. An inactive object counts by its name, flag and pose alone: what lies inside it does nothing until it is
/// active again, and then it counts. Two runs of the same session give the same number frame by frame; a run that went
/// another way gives another.
/// </summary>
public static class StateHash
{
    // A type's name hashed once: a frame-by-frame check hashes tens of thousands of components.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, ulong> typeHashes = new();

    public static ulong Of(World world)
    {
        var h = new StateHasher();
        var time = world.Time;
        h.Add(time.frameCount);
        h.Add(time.fixedStepCount);
        h.Add(time.TimeAsDouble);
        h.Add(time.fixedAccumulator);
        h.Add(time.timeScale);
        h.Add(time.fixedDeltaTime);
        h.Add(world.randomDraws);
        h.Add(world.Device.Now.Ticks);
        h.Add(world.App.PausedByPlayer);
        h.Add(world.App.Away);
        h.Add(world.Pointer.Position);
        h.Add(world.Pointer.Held);
        h.Add(world.Screen.Width);
        h.Add(world.Screen.Height);
        h.Add(world.Mixer.MusicVolume);
        h.Add(world.Mixer.EffectsVolume);
        h.Add(world.Mixer.MusicOn);
        h.Add(world.Mixer.EffectsOn);
        h.Add(world.Save.ContentHash());
        h.Add(world.Scheduler.ActiveRoutineCount);
        h.Add(world.Scheduler.PendingDelayCount);
        h.Add(world.Tweens.RunningCount);
        var scenes = world.Scenes;
        h.Add(scenes.LoadCount);
        h.Add(scenes.Active.buildIndex);
        h.Add(scenes.Active.name);
        AddScene(ref h, scenes.Active);
        AddScene(ref h, scenes.Persistent);
        return h.Value;
    }

    private static void AddScene(ref StateHasher h, Scene scene)
    {
        var roots = scene.roots;
        h.Add(roots.Count);
        for (int i = 0; i < roots.Count; i++) AddObject(ref h, roots[i]);
    }

    private static void AddObject(ref StateHasher h, GameObject go)
    {
        h.Add(go.name);
        h.Add(go.ActiveSelf);
        var t = go.transform;
        h.Add(t.localPosition);
        h.Add(t.localRotation);
        h.Add(t.localScale);
        if (!go.ActiveSelf) return;
        h.Add(go.tag);
        var components = go.components;
        h.Add(components.Count);
        for (int i = 0; i < components.Count; i++) AddComponent(ref h, components[i]);
        var children = t.children;
        h.Add(children.Count);
        for (int i = 0; i < children.Count; i++) AddObject(ref h, children[i].gameObject);
    }

    private static void AddComponent(ref StateHasher h, Component c)
    {
        h.Add(typeHashes.GetOrAdd(c.GetType(), static t =>
        {
            var th = new StateHasher();
            th.Add(t.FullName ?? t.Name);
            return th.Value;
        }));
        if (c is Behaviour b) h.Add(b.enabled);
        switch (c)
        {
            case Text text:
                h.Add(text.buffer.Span);
                h.Add(text.color);
                break;
            case Image image:
                h.Add(image.fillAmount);
                h.Add(image.color);
                h.Add(image.DisplaySprite?.Name ?? "");
                break;
            case Button button:
                h.Add(button.interactable);
                h.Add((int)button.Visual);
                h.Add(button.ClickCount);
                break;
            case WorldLabel label:
                h.Add(label.buffer.Span);
                h.Add(label.color);
                break;
            case Animator animator:
                h.Add(animator.CurrentState);
                h.Add(animator.StateTime);
                break;
            case Rigidbody body:
                h.Add(body.velocity);
                h.Add(body.isKinematic);
                break;
            case MeshRenderer renderer:
                h.Add(renderer.sharedMaterial.color);
                break;
        }
    }
}
