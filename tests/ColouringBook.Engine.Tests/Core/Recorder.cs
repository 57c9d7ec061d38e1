




/*
 * Notes each callback as "name:Callback" in one static journal, so the entries of all recorders
 * stand in the order they ran. The entry is written before the optional hook is invoked, so
 * whatever a hook sets off is recorded after it.
 */
using ColouringBook.Engine.Core;

namespace ColouringBook.Engine.Tests.Core;

/// <summary>Writes every lifecycle callback it receives into a shared journal.</summary>
public class Recorder : Behaviour
{
    /// <summary>
    /// Shared by all instances and never emptied here; tests clear it themselves.
    /// </summary>
    public static List<string> Journal { get; } = new();
    public Action<Recorder>? OnAwake, OnStart, OnUpdate, OnEnabled;

    private string Id => gameObject.Name;

    protected internal override void Awake() { Journal.Add($"{Id}:Awake"); OnAwake?.Invoke(this); }
    protected internal override void OnEnable() { Journal.Add($"{Id}:OnEnable"); OnEnabled?.Invoke(this); }
    protected internal override void Start() { Journal.Add($"{Id}:Start"); OnStart?.Invoke(this); }
    protected internal override void Update() { Journal.Add($"{Id}:Update"); OnUpdate?.Invoke(this); }
    protected internal override void LateUpdate() => Journal.Add($"{Id}:LateUpdate");
    protected internal override void OnDisable() => Journal.Add($"{Id}:OnDisable");
    protected internal override void OnDestroy() => Journal.Add($"{Id}:OnDestroy");
}
