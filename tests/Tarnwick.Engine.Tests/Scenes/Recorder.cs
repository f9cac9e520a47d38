namespace Tarnwick.Engine.Tests.Scenes;

/// <summary>A component that writes every hook it receives to a shared list, as "name.Hook".</summary>
internal class Recorder : Component
{
    public List<string> log = [];
    public string tag = "";
    public bool quiet; // leave Update and LateUpdate out, to keep lifecycle lists short

    private string Tag => tag.Length > 0 ? tag : sceneObject.name;

    public static T On<T>(SceneObject o, List<string> log, string tag = "") where T : Recorder, new()
    {
        // Awake and OnEnable fire inside AddComponent, so the list must be known before it runs.
        var r = new T { log = log, tag = tag };
        return o.AddComponent(r);
    }

    protected internal override void Awake() => log.Add($"{Tag}.Awake");
    protected internal override void OnEnable() => log.Add($"{Tag}.OnEnable");
    protected internal override void Start() => log.Add($"{Tag}.Start");

    protected internal override void Update()
    {
        if (!quiet) log.Add($"{Tag}.Update");
    }

    protected internal override void LateUpdate()
    {
        if (!quiet) log.Add($"{Tag}.LateUpdate");
    }

    protected internal override void OnDisable() => log.Add($"{Tag}.OnDisable");
    protected internal override void OnDestroy() => log.Add($"{Tag}.OnDestroy");
}
