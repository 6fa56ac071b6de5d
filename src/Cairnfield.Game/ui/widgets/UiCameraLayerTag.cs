/*
 * Scales and shifts the tagged object, then puts it, alone or with its whole hierarchy, on the
 * interface layer; UiCamera.ApplyUILayerTag calls Apply on the tags under a root.
 */
using System.Numerics;
using Cairnfield.Engine;
using Cairnfield.Engine.Rendering;

namespace Cairnfield.Game.UI;

/// <summary>Marks content an interface camera draws: moves it onto the interface layer, scaled and shifted for that camera.</summary>
public sealed class UiCameraLayerTag : Component
{
    public const int renderLayerMask = Camera.InterfaceLayer;

    public bool includeChildElements = true;

    public float scaling = 1f;

    public Vector3 uiOffset;

    public bool IncludeChildElements => includeChildElements;

    public void Apply()
    {
        if (scaling != 1f)
        {
            // Works on the current transform, as the shift below does, so each Apply compounds:
            // scaling 2 applied twice gives 4.
            SceneObject.LocalScale *= scaling;
        }

        if (uiOffset.LengthSquared() >= 1e-10f)
        {
            SceneObject.LocalPosition += uiOffset;
        }

        if (includeChildElements)
        {
            SceneObject.VisitHierarchy(static node => node.Layer = renderLayerMask);
        }
        else
        {
            SceneObject.Layer = renderLayerMask;
        }
    }
}
