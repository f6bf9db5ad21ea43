namespace Zephyrdale.Engine.UI;

/// <summary>
/// Fades and locks a whole part of the UI: its alpha multiplies into every element below it,
/// and when it is not interactable (or does not block raycasts) nothing below takes the pointer.
/// The effects cascade through nested groups unless a group ignores its parents.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>When set, the groups above this one have no effect on it or its children.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>The combined effect of the groups on an object and above it (alpha, interactable, blocks raycasts).</summary>
    public static (float Alpha, bool Interactable, bool BlocksRaycasts) Effective(Transform transform)
    {
        float alpha = 1f;
        bool interactable = true;
        bool blocks = true;
        for (var t = transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            bool stop = false;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup g && g.Enabled)
                {
                    alpha *= g._alpha;
                    interactable &= g.Interactable;
                    blocks &= g.BlocksRaycasts;
                    stop |= g.IgnoreParentGroups;
                }
            }

            if (stop || t.SceneObject.GetComponent<Canvas>() is not null)
            {
                break;
            }
        }

        return (alpha, interactable, blocks);
    }
}
