using Karvex.Platform.Core;

namespace Karvex.Platform.UI;

/// <summary>
/// Fades and gates a whole UI subtree: alpha multiplies down nested groups, interactable is an AND down the chain,
/// and blocks-raycasts off anywhere takes the subtree out of pointer hits.
/// </summary>
public sealed class CanvasGroup : Behaviour, Tweening.IAlphaTarget
{
    private float _alpha = 1f;
    private bool _interactable = true;
    private bool _blocksRaycasts = true;
    private bool _ignoreParentGroups;

    /// <summary>Opacity of the subtree, 0..1.</summary>
    public float Alpha { get => _alpha; set => _alpha = Mathf.Clamp01(value); }

    /// <summary>Whether controls below accept input.</summary>
    public bool Interactable { get => _interactable; set => _interactable = value; }

    /// <summary>Whether graphics below are hit by the pointer.</summary>
    public bool BlocksRaycasts { get => _blocksRaycasts; set => _blocksRaycasts = value; }

    /// <summary>When set, groups above this one do not count.</summary>
    public bool IgnoreParentGroups { get => _ignoreParentGroups; set => _ignoreParentGroups = value; }

    /// <summary>The combined alpha, interactable and blocks-raycasts of every enabled group from <paramref name="t"/> up.</summary>
    public static void GetEffective(Transform t, out float alpha, out bool interactable, out bool blocksRaycasts)
    {
        alpha = 1f;
        interactable = true;
        blocksRaycasts = true;
        for (Transform? cur = t; cur != null; cur = cur.Parent)
        {
            var components = cur.SceneObject.Components;
            var stop = false;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not CanvasGroup g || g.IsDestroyed || !g.Enabled) continue;
                alpha *= g._alpha;
                interactable &= g._interactable;
                blocksRaycasts &= g._blocksRaycasts;
                stop |= g._ignoreParentGroups;
            }
            if (stop) break;
        }
    }
}
