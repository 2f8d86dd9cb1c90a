using Tinta.Platform;

namespace Tinta.Tests.Platform;

/// <summary>A behaviour that writes down every moment the engine calls.</summary>
internal sealed class Probe : Behaviour
{
    public List<string> Calls = new();
    public string Tag = "";

    private void Note(string what) => Calls.Add(Tag + what);

    protected override void Awake() => Note("awake");
    protected override void OnEnable() => Note("enable");
    protected override void Start() => Note("start");
    protected override void Update() => Note("update");
    protected override void OnDisable() => Note("disable");
    protected override void OnDestroy() => Note("destroy");
}

/// <summary>A behaviour holding references, to check that copies are remapped.</summary>
internal sealed class Holder : Behaviour
{
    public SceneObject? Target;
    public Holder? Peer;
    public List<SceneObject> Many = new();
    public int Number;
}
