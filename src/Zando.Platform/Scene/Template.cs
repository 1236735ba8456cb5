namespace Zando.Platform;

/// <summary>
/// A prefab-like template: a function that builds an object tree under a parent. Instantiating
/// runs it again, so every instance is a fresh, independent copy.
/// </summary>
public sealed class Template
{
    private readonly Func<Transform?, GameObject> _build;

    public Template(Func<Transform?, GameObject> build) { _build = build; }

    public GameObject Instantiate(Transform? parent = null) => _build(parent);

    public GameObject Instantiate(string name, Transform? parent = null)
    {
        var go = _build(parent);
        go.Name = name;
        return go;
    }
}
