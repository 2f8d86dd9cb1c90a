namespace Tinta.Platform;

/// <summary>Scenes by name, each built by code. Loading one replaces the current scene at the end of the frame.</summary>
public sealed class SceneRegistry
{
    private readonly Engine engine;
    private readonly Dictionary<string, Action<Engine>> builders = new();

    internal SceneRegistry(Engine engine) => this.engine = engine;

    public void Register(string name, Action<Engine> build) => builders[name] = build;

    public bool Has(string name) => builders.ContainsKey(name);

    internal void Build(string name)
    {
        if (!builders.TryGetValue(name, out var build))
        {
            engine.Log.Error($"Scene not found: {name}");
            return;
        }
        build(engine);
    }

    /// <summary>Loads a scene at once (the program's first scene, tests).</summary>
    public void LoadNow(string name) => engine.SwitchSceneNow(name);
}
