namespace Cairnfield.Engine.Interface;

/// <summary>
/// Fades a node and everything under it together, and can take its buttons out of play:
/// a group that is not interactable still covers what lies beneath it but none of its buttons take presses.
/// </summary>
public sealed class InterfaceGroup : Component
{
    private float alpha = 1f;

    /// <summary>0 (invisible) to 1; multiplies with the groups above.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;

    /// <summary>When false the pointer passes through the node and its children.</summary>
    public bool BlocksPointer { get; set; } = true;

    /// <summary>The product of the alphas of every live group on the node and its parents.</summary>
    public static float EffectiveAlpha(SceneObject node)
    {
        var result = 1f;
        for (var current = node; current is not null; current = current.Parent)
        {
            if (current.GetComponent<InterfaceGroup>() is { IsActiveAndEnabled: true } group)
            {
                result *= group.alpha;
            }
        }

        return result;
    }

    /// <summary>False when a live group on the node or a parent is not interactable.</summary>
    public static bool IsInteractable(SceneObject node)
    {
        for (var current = node; current is not null; current = current.Parent)
        {
            if (current.GetComponent<InterfaceGroup>() is { IsActiveAndEnabled: true, Interactable: false })
            {
                return false;
            }
        }

        return true;
    }
}
