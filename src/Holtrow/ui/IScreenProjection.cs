using System.Numerics;
using Quell.Engine;

namespace Holtrow;

/// <summary>
/// How floating panels find their place on the screen: the main camera's projection of a world point, and the
/// overlay's conversion of a screen point into a panel parent's local space. The render assembly registers one
/// as a service of the scene context; without one, floating panels stay where they are.
/// </summary>
public interface IScreenProjection
{
    Vector2 WorldToScreenPoint(Vector3 worldPoint);

    /// <summary>The screen point in the local space of <paramref name="panelParent"/>'s rectangle, for a screen-space overlay.</summary>
    Vector2 ScreenPointToLocalPoint(Transform panelParent, Vector2 screenPoint);
}
