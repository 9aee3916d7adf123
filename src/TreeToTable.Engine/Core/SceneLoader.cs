namespace TreeToTable.Engine;

/// <summary>
/// Scene loading: a load asked for during a frame waits for the frame's end (step 10), where the old
/// scene's objects go (those kept across loads stay), the new one is built from the scene source, its
/// objects wake in scene order and its start routines run at once, so that no frame is traced or drawn
/// with a scene that has not started.
/// </summary>
internal sealed class SceneLoader(World world)
{
    private int _generation;

    /// <summary>The scene asked for in this frame, loaded when it ends.</summary>
    public string? Pending { get; private set; }

    public void Ask(string name)
    {
        var scenes = world.Scenes;
        if (scenes is null || !scenes.Exists(name))
        {
            world.Log.Error($"[{world.Scene.Name}] cannot load scene \"{name}\": {scenes?.LastError ?? "no such scene"}; staying in this scene");
            return;
        }
        Pending = name;
    }

    public int IndexOf(string scene)
    {
        var list = world.Scenes?.SceneList;
        if (list is null) return -1;
        for (var i = 0; i < list.Count; i++) if (list[i] == scene) return i;
        return -1;
    }

    public void LoadNow(string name)
    {
        if (world.Busy)
        {
            world.Log.Error($"[{world.Scene.Name}] LoadNow(\"{name}\") was called inside a frame; the scene loads when the frame ends (game code should call LoadScene)");
            Ask(name);
            return;
        }
        if (world.Scenes is null || !world.Scenes.Exists(name)) throw new ArgumentException($"no scene named \"{name}\"", nameof(name));
        Load(name, IndexOf(name), build: null);
    }

    public void LoadBuilt(string name, Action<World> build, int index)
    {
        if (world.Busy) throw new InvalidOperationException($"LoadBuilt(\"{name}\") cannot run inside a frame");
        Load(name, index, build);
    }

    /// <summary>The end of a frame: the scene asked for, if any.</summary>
    public void LoadPending()
    {
        // A load gate may hold it back (the play-time limit's rest): it stays pending and is asked again next frame.
        if (Pending is not null && world.LoadGate?.Holds(world, Pending) != true) Load(Pending, IndexOf(Pending), build: null);
    }

    /// <summary>Replaces the scene: builds it (from the scene source when <paramref name="build"/> is null,
    /// which also traces the load), wakes its objects, then starts them.</summary>
    private void Load(string name, int index, Action<World>? build)
    {
        var wasBusy = world.Busy;
        world.Busy = true;
        try
        {
            Pending = null;
            foreach (var o in world.Objects.ToArray())
                if (!o.IsDestroyed && o.Transform.Parent is null && !o.SurvivesLoads) world.Destroy(o);
            world.Scene = new Scene(name, index, ++_generation);
            world.Scheduler.DropDestroyed();
            world.Physics.Forget();
            world.Pointer.ForgetAll();
            world.Purge();
            world.Time.SceneTime = 0;
            var first = world.Objects.Count;
            if (build is null)
            {
                world.Events.Add(new EngineEvent("load", name));
                world.Scenes!.Build(world, name);
            }
            else build(world);
            // Creation routines run once every object of the scene exists, in scene order.
            for (var i = first; i < world.Objects.Count; i++)
            {
                foreach (var c in world.Objects[i].Components.ToArray())
                    if (c is Behaviour b && !b.Awoken) world.Awaken(b);
            }
            // The particles' pools, and room for behaviours added in play, are made now rather than in the middle of play.
            foreach (var e in world.Parts.Emitters) e.Prepare();
            for (var i = first; i < world.Objects.Count; i++) world.Objects[i].MakeRoom();
            foreach (var s in world.Parts.Sounds) if (s.Clip.Length > 0) world.Audio.Prepare(s.Clip);
            // The handler tables of every behaviour the game has are made on another thread, once.
            if (world.Scenes is Data.JsonSceneSource source)
            {
                Handlers.PrepareInBackground(source.Registry.Types.Values);
                // And the next scene's file is read while this one plays.
                var list = source.SceneList;
                if (index >= 0 && index + 1 < list.Count) source.ReadAhead(list[index + 1]);
            }
            // Then the start routines, so that no frame is drawn or traced with a scene that has not started.
            world.RunStarts();
        }
        finally
        {
            world.Busy = wasBusy;
        }
    }
}
