namespace Kestro.Engine;

/// <summary>
/// Settings for a whole subtree: its opacity, whether its controls can be used, whether it takes the
/// pointer. Nested groups multiply their alpha and combine their flags, unless a group ignores its parents.
/// </summary>
public sealed class CanvasGroup : Component
{
    float m_alpha = 1f;

    public float alpha { get => m_alpha; set => m_alpha = Mathf.Clamp01(value); }
    public bool interactable { get; set; } = true;
    public bool blocksRaycasts { get; set; } = true;
    public bool ignoreParentGroups { get; set; }

    /// <summary>The combined alpha, interactable and blocks-raycasts of every live group from <paramref name="t"/> up.</summary>
    public static void Evaluate(Transform t, out float alpha, out bool interactable, out bool blocksRaycasts)
    {
        alpha = 1f;
        interactable = true;
        blocksRaycasts = true;
        for (Transform? p = t; p is not null; p = p.parent)
        {
            var comps = p.gameObject.m_components;
            bool stop = false;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || !g.isActiveAndEnabled) continue;
                alpha *= g.m_alpha;
                interactable &= g.interactable;
                blocksRaycasts &= g.blocksRaycasts;
                if (g.ignoreParentGroups) stop = true;
            }
            if (stop) break;
        }
    }
}
