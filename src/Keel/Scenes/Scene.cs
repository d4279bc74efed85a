namespace Keel;

/// <summary>A loaded (or unloaded) instance of a registered scene: its root objects.</summary>
public sealed class Scene
{
    internal Scene(string name) => Name = name;

    public string Name { get; }

    public IReadOnlyList<GameObject> RootObjects => Roots;

    public bool IsLoaded { get; internal set; }

    internal List<GameObject> Roots { get; } = [];

    /// <summary>A new root object in this scene, whichever scene is active.</summary>
    public GameObject CreateObject(string name)
    {
        var obj = new GameObject(name);
        if (obj.Scene != this)
        {
            obj.MoveToSceneRoots(this);
        }

        return obj;
    }

    public override string ToString() => Name;

    internal void AddRoot(GameObject obj, int index = -1)
    {
        if (index < 0 || index > Roots.Count)
        {
            Roots.Add(obj);
        }
        else
        {
            Roots.Insert(index, obj);
        }

        obj.AddToSceneRoots(this);
    }

    internal void RemoveRoot(GameObject obj) => Roots.Remove(obj);

    /// <summary>Destroys every root at once (hooks included) and marks the scene unloaded.</summary>
    internal void DestroyContents()
    {
        IsLoaded = false;
        for (int i = Roots.Count - 1; i >= 0; i--)
        {
            if (i < Roots.Count)
            {
                Roots[i].DestroyImmediateInternal();
            }
        }

        Roots.Clear();
    }
}
