/*
 * Searches the scene afresh on each call, taking the roots in list order and returning the first
 * match, or null when there is none. Find and the tag searches walk each tree depth first, parent
 * before children, and pass over inactive branches. FindAny accepts inactive objects, and
 * FindComponent leaves the walk to each root. Nothing is cached, so the cost grows with the number
 * of objects visited.
 */
namespace Tidewhirl.Engine;

// Finding objects by name, path, tag or component.
public sealed partial class Scene
{
    /// <summary>
    /// An active object by name anywhere in the scene, or by a path from a root ("Canvas/PlayPanel").
    /// </summary>
    public GameObject? Find(string nameOrPath)
    {
        // A slash switches from a name search to a path: "Canvas/PlayPanel" splits at index 6 into
        // the root "Canvas" and the rest "PlayPanel".
        int slash = nameOrPath.IndexOf('/');
        if (slash >= 0)
        {
            string rootName = nameOrPath.Substring(0, slash);
            foreach (GameObject root in _roots)
            {
                if (root.Name == rootName && root.ActiveInHierarchy && !root.IsGone)
                {
                    GameObject? go = root.Transform.Find(nameOrPath.Substring(slash + 1))?.GameObject;
                    // An active root can still hold an inactive target. The loop then goes on, as
                    // another root may have the same name.
                    if (go is not null && go.ActiveInHierarchy)
                    {
                        return go;
                    }
                }
            }
            return null;
        }
        foreach (GameObject root in _roots)
        {
            GameObject? found = FindActive(root, nameOrPath);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Like <see cref="Find"/> but also finds inactive objects (tests and scripts use it).</summary>
    public GameObject? FindAny(string path)
    {
        // Without a slash the whole text is a root's name, and objects below the roots are not
        // searched.
        int slash = path.IndexOf('/');
        string rootName = slash < 0 ? path : path.Substring(0, slash);
        foreach (GameObject root in _roots)
        {
            if (root.Name != rootName || root.IsGone)
            {
                continue;
            }
            if (slash < 0)
            {
                return root;
            }
            GameObject? go = root.Transform.Find(path.Substring(slash + 1))?.GameObject;
            if (go is not null)
            {
                return go;
            }
        }
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (GameObject root in _roots)
        {
            GameObject? found = FindTag(root, tag);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>
    /// Gives a new list on each call, empty when nothing matches, so the caller may change it
    /// freely.
    /// </summary>
    public List<GameObject> FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (GameObject root in _roots)
        {
            CollectTag(root, tag, list);
        }
        return list;
    }

    /// <summary>
    /// T may be an interface as well as a component class, since only a reference type is required.
    /// </summary>
    public T? FindComponent<T>() where T : class
    {
        foreach (GameObject root in _roots)
        {
            T? c = root.GetComponentInChildren<T>();
            if (c is not null)
            {
                return c;
            }
        }
        return null;
    }

    private static GameObject? FindActive(GameObject go, string name)
    {
        // Ends the whole branch, because nothing below an inactive object is active in the
        // hierarchy.
        if (!go.ActiveInHierarchy || go.IsGone)
        {
            return null;
        }
        if (go.Name == name)
        {
            return go;
        }
        foreach (Transform child in go.Transform.Children)
        {
            GameObject? found = FindActive(child.GameObject, name);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    private static GameObject? FindTag(GameObject go, string tag)
    {
        if (!go.ActiveInHierarchy)
        {
            return null;
        }
        if (go.CompareTag(tag))
        {
            return go;
        }
        foreach (Transform child in go.Transform.Children)
        {
            GameObject? found = FindTag(child.GameObject, tag);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>
    /// Goes on below a match, unlike FindTag, so tagged objects nested in one another are all
    /// collected, parents first.
    /// </summary>
    private static void CollectTag(GameObject go, string tag, List<GameObject> list)
    {
        if (!go.ActiveInHierarchy)
        {
            return;
        }
        if (go.CompareTag(tag))
        {
            list.Add(go);
        }
        foreach (Transform child in go.Transform.Children)
        {
            CollectTag(child.GameObject, tag, list);
        }
    }
}
